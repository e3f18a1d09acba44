using System.Diagnostics;

namespace TankGrid.Desktop.Tests.Window;

/// <summary>
/// The campaign's road through the menus in the real window, with real X input: main menu, game
/// menu, map selection, a battle on map 0, the pause menu, and its Exit back to the main menu. The
/// game's --trace says where each key and click landed; every step waits for its place. Clicks
/// have no hold at all; keys are pressed as a player would. The run has an X server of its own, so
/// no other test's window takes the focus.
/// </summary>
public class MenuWindowTests
{
    // Widget places at 1280 x 720, where one UI unit is one pixel: the language panel's English
    // button, the main panel's Play button, and the pause menu's Exit button over the playing area.
    const string Script = """
        set -u
        dotnet "$GAME" --data-dir "$DIR/data" --trace >"$DIR/trace.txt" 2>"$DIR/game.log" &
        pid=$!
        step=0
        finish() { kill $pid 2>/dev/null; wait $pid 2>/dev/null; exit $1; }
        # Waits until the game says it is at that place (the last line of the trace), up to 60 s.
        at() {
            step=$((step + 1))
            for i in $(seq 1 600); do
                [ "$(tail -n 1 "$DIR/trace.txt" 2>/dev/null)" = "at: $1" ] && { echo "step $step: $1"; return; }
                kill -0 $pid 2>/dev/null || { echo "step $step: the game ended before $1"; finish $((10 + step)); }
                sleep 0.1
            done
            echo "step $step: never at $1"; finish $((10 + step))
        }
        press() { xdotool keydown "$1"; sleep 0.08; xdotool keyup "$1"; sleep 0.15; }
        click() { xdotool mousemove --window "$wid" "$1" "$2" click --delay 0 1; }

        at "MainMenu/LanguagePanel"
        wid=$(xdotool search --pid $pid | head -1)
        [ -n "$wid" ] || finish 4
        xdotool windowfocus --sync "$wid"
        click 640 378
        at "MainMenu/MainPanel"
        click 640 320
        at "MainMenu/GameMenu/GameMenuHub"
        # Moving the mouse off the buttons; then the keys' focus: the first key shows it on the top
        # left button (Maps), Enter presses it.
        xdotool mousemove --window "$wid" 5 5
        press Down; press Return
        at "MainMenu/GameMenu/MapPanel"
        # The focus lands on the area arrow above the squares: down to the first row, then left to map 1.
        press Down; for i in 1 2 3 4 5; do press Left; done; press Return
        at "GameScene(Map-00-000-00)"
        press Escape
        at "GameScene(Map-00-000-00)/QuitMenu"
        click 600 435
        at "MainMenu/MainPanel"
        finish 0
        """;

    [Fact]
    public async Task The_menus_lead_to_a_battle_on_map_0_and_the_pause_menus_Exit_leads_back_to_the_main_menu()
    {
        Display.Require();
        string folder = Directory.CreateTempSubdirectory("tankgrid-menu-window-").FullName;
        try
        {
            string script = Path.Combine(folder, "menus.sh");
            File.WriteAllText(script, Script);
            var start = new ProcessStartInfo("xvfb-run")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", script }) start.ArgumentList.Add(a);
            start.Environment["GAME"] = typeof(Program).Assembly.Location;
            start.Environment["DIR"] = folder;
            using var process = Process.Start(start)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(5));
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail("the menu run did not end within five minutes");
            }
            string trace = File.Exists(Path.Combine(folder, "trace.txt")) ? File.ReadAllText(Path.Combine(folder, "trace.txt")) : "";
            string log = File.Exists(Path.Combine(folder, "game.log")) ? File.ReadAllText(Path.Combine(folder, "game.log")) : "";
            Assert.True(process.ExitCode == 0,
                $"exit code {process.ExitCode}; steps:\n{await stdout}\ntrace:\n{trace}\nscript:\n{await stderr}\ngame:\n{log}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

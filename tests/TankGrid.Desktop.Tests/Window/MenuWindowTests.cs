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
        # An X server of the run's own, on a display number drawn at random and kept only once a
        # client reaches it there at the run's screen size: other runs on the machine may be
        # starting servers at the same moment. No reset when the probe lets go: a server resetting
        # refuses the game's connection.
        xvfb=""
        for try in 1 2 3 4 5 6 7 8; do
            n=$((200 + RANDOM % 700))
            Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp -noreset >"$DIR/xvfb.log" 2>&1 &
            xvfb=$!
            for i in $(seq 1 50); do
                [ "$(DISPLAY=":$n" xdotool getdisplaygeometry 2>/dev/null)" = "1280 720" ] && break
                kill -0 $xvfb 2>/dev/null || break
                sleep 0.1
            done
            [ "$(DISPLAY=":$n" xdotool getdisplaygeometry 2>/dev/null)" = "1280 720" ] && break
            kill $xvfb 2>/dev/null; wait $xvfb 2>/dev/null; xvfb=""
        done
        [ -n "$xvfb" ] || exit 2
        export DISPLAY=":$n"
        dotnet "$GAME" --data-dir "$DIR/data" --trace >"$DIR/trace.txt" 2>"$DIR/game.log" &
        pid=$!
        step=0
        finish() { kill $pid 2>/dev/null; wait $pid 2>/dev/null; kill $xvfb 2>/dev/null; wait $xvfb 2>/dev/null; exit $1; }
        # Waits until the game says it is at that place (the last line of the trace), up to 60 s.
        at() {
            step=$((step + 1))
            for i in $(seq 1 600); do
                [ "$(tail -n 1 "$DIR/trace.txt" 2>/dev/null)" = "at: $1" ] && { echo "step $step: $1"; return; }
                kill -0 $pid 2>/dev/null || { echo "step $step: the game ended before $1 (server alive: $(kill -0 $xvfb 2>/dev/null && echo yes || echo no), reached: $(xdotool getdisplaygeometry 2>&1))"; finish $((10 + step)); }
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
        at "MainMenu/GameMenu/MainGameMenu"
        # Moving the mouse off the buttons; then the keys' focus: the first key shows it on the top
        # left button (Maps), Enter presses it.
        xdotool mousemove --window "$wid" 5 5
        press Down; press Return
        at "MainMenu/GameMenu/MapMenu"
        # The focus lands on the area arrow above the squares: down to the first row, then left to map 1.
        press Down; for i in 1 2 3 4 5; do press Left; done; press Return
        # Escape the moment the battle is up: the map's card is about to show, and the pause stands over it.
        at "GameScene(Map-00-000-00)"
        press Escape
        at "GameScene(Map-00-000-00)/QuitMenu"
        # Exit on the pause card, which stands over the middle of the field right of the stick.
        click 717 435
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
            var (exitCode, steps, errors) = await WindowScript.RunAsync(folder, Script, TimeSpan.FromMinutes(5));
            Assert.True(exitCode == 0, $"exit code {exitCode}; steps:\n{steps}\ntrace:\n{WindowScript.Read(folder, "trace.txt")}\nscript:\n{errors}"
                + $"\ngame:\n{WindowScript.Read(folder, "game.log")}\nX server:\n{WindowScript.Read(folder, "xvfb.log")}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

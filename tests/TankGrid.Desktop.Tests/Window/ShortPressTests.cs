namespace TankGrid.Desktop.Tests.Window;

/// <summary>
/// Real X input into the real window: presses of no hold at all, faster than frames, all reach
/// the game. Each run has an X server of its own, on a display number the server picks itself
/// (so no race with other X servers starting), and no other test's window can take the focus.
/// </summary>
public class ShortPressTests
{
    // Keys 30 ms apart: the window library takes a release and a press of one key closer than
    // 20 ms for the keyboard's own repeat, as a real keyboard would send it. Clicks come as fast
    // as xdotool can send them, many to a frame.
    const string Script = """
        set -u
        Xvfb -displayfd 3 -screen 0 1280x800x24 -nolisten tcp -noreset 3>"$DIR/display" 2>"$DIR/xvfb.log" &
        xvfb=$!
        for i in $(seq 1 100); do [ -s "$DIR/display" ] && break; sleep 0.1; done
        [ -s "$DIR/display" ] || { kill $xvfb; exit 2; }
        export DISPLAY=":$(cat "$DIR/display")"
        dotnet "$GAME" --battle 0 0 0 --data-dir "$DIR/data" --input-log "$DIR/presses.txt" >"$DIR/game.log" 2>&1 &
        pid=$!
        finish() { kill $pid 2>/dev/null; wait $pid 2>/dev/null; kill $xvfb; wait $xvfb 2>/dev/null; cat "$DIR/presses.txt" 2>/dev/null; exit $1; }
        # The log's first writing says the window runs frames.
        for i in $(seq 1 600); do [ -f "$DIR/presses.txt" ] && break; kill -0 $pid 2>/dev/null || finish 3; sleep 0.1; done
        wid=$(xdotool search --pid $pid | head -1)
        [ -n "$wid" ] || finish 4
        xdotool windowfocus --sync $wid
        xdotool mousemove --window $wid 300 300
        xdotool key --delay 30 $(for i in $(seq 1 100); do printf 'k '; done)
        xdotool click --repeat 100 --delay 0 1
        for i in $(seq 1 600); do grep -qx 'key K 100' "$DIR/presses.txt" && grep -qx 'mouse 0 100' "$DIR/presses.txt" && finish 0; sleep 0.1; done
        finish 5
        """;

    [Fact]
    public async Task A_hundred_key_presses_and_a_hundred_clicks_of_no_hold_are_all_counted()
    {
        Display.Require();
        string folder = Directory.CreateTempSubdirectory("tankgrid-presses-").FullName;
        try
        {
            var (exitCode, counts, errors) = await WindowScript.RunAsync(folder, Script, TimeSpan.FromMinutes(3));
            string log = WindowScript.Read(folder, "game.log");
            Assert.True(exitCode == 0, $"exit code {exitCode}; counts:\n{counts}\nscript:\n{errors}\ngame:\n{log}");
            Assert.Contains("key K 100", counts);
            Assert.Contains("mouse 0 100", counts);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

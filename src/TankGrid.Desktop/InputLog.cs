using System.Globalization;
using TankGrid.Engine.Input;
using TankGrid.Engine.Scene;

namespace TankGrid.Desktop;

/// <summary>
/// Counts every key and mouse button press the game's input state saw and keeps the counts in a
/// file ("key Space 100", "mouse 0 100"), written at the first frame and again after every frame
/// with a press: a check, from outside, that no press goes missing between the window and the game.
/// </summary>
sealed class InputLog : IDesktopPart
{
    static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>();

    readonly string _path;
    readonly int[] _keyPresses = new int[Keys.Length];
    readonly int[] _buttonPresses = new int[2];
    bool _written;
    bool _failed;

    public InputLog(string path) => _path = path;

    public void BeforeUpdate(World world)
    {
        var input = world.Services.Input;
        int presses = 0;
        for (int i = 0; i < Keys.Length; i++)
        {
            int n = input.GetKeyDownCount(Keys[i]);
            _keyPresses[i] += n;
            presses += n;
        }
        for (int b = 0; b < _buttonPresses.Length; b++)
        {
            int n = input.GetMouseButtonDownCount(b);
            _buttonPresses[b] += n;
            presses += n;
        }
        if (presses > 0 || !_written) Write();
    }

    // Whole or not at all: a reader never sees half a file.
    void Write()
    {
        _written = true;
        if (_failed) return;
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        for (int i = 0; i < Keys.Length; i++)
        {
            if (_keyPresses[i] > 0) text.WriteLine($"key {Keys[i]} {_keyPresses[i]}");
        }
        for (int b = 0; b < _buttonPresses.Length; b++) text.WriteLine($"mouse {b} {_buttonPresses[b]}");
        string temporary = _path + ".tmp";
        try
        {
            File.WriteAllText(temporary, text.ToString());
            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            Console.Error.WriteLine($"error: the input log '{_path}' cannot be written: {ex.Message}");
        }
    }
}

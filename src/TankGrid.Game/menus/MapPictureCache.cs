using System.Collections.Concurrent;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Game.Tools;

namespace TankGrid.Game;

/// <summary>How a map square's picture stands.</summary>
public enum MapPictureStatus
{
    /// <summary>Being read or drawn.</summary>
    Waiting,

    /// <summary>The picture is there.</summary>
    Ready,

    /// <summary>The map file is not among the packaged or saved maps.</summary>
    Missing,

    /// <summary>No picture can be had: nothing draws in this run, or the map cannot be drawn.</summary>
    Unavailable,
}

/// <summary>
/// Map pictures for the map squares: kept as PNG files under the data folder's "Pictures/Maps",
/// each carrying the fingerprint of the map file it was drawn from, so a map saved anew (the
/// editor's overlay) gets a new picture. Pictures in memory are kept for the scene's life.
/// Reading a kept file, and writing a new one, happen off the main thread.
/// </summary>
public sealed class MapPictureCache : Component
{
    /// <summary>The PNG note that holds the map file's fingerprint.</summary>
    public const string FingerprintNote = "MapFingerprint";

    /// <summary>The drawer of new pictures; none leaves every picture to the kept files.</summary>
    public MapPictureMaker? maker;

    static readonly object FileWrites = new();

    readonly Dictionary<string, (string Fingerprint, Texture2D Texture)> _known = new(StringComparer.Ordinal);
    readonly List<(string MapName, string Fingerprint, Task<(int Width, int Height, byte[] Pixels, Dictionary<string, string> Notes)?> Reading, Action<MapPictureStatus, Texture2D?> Shown)> _reading = new();
    readonly ConcurrentQueue<string> _problems = new();
    int _writing;

    /// <summary>The folder of the kept pictures.</summary>
    public string Folder => Path.Combine(World.Services.DataFolder, "Pictures", "Maps");

    /// <summary>Pictures drawn since the scene began.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>PNG files still being written.</summary>
    public int WritingCount => Volatile.Read(ref _writing);

    /// <summary>True while a picture is being read, drawn or written.</summary>
    public bool IsBusy => _reading.Count > 0 || WritingCount > 0 || (maker != null && maker.Pending > 0);

    /// <summary>The kept file of a map's picture, e.g. ".../Pictures/Maps/World-00/Map-00-000-00.png".</summary>
    public string PathOf(string mapName) => Path.Combine(Folder, mapName.Replace('/', Path.DirectorySeparatorChar) + ".png");

    /// <summary>
    /// Finds the picture of map <paramref name="mapName"/> ("World-00/Map-00-000-00"):
    /// <paramref name="shown"/> is called once with the outcome, at once when it is known, else on a
    /// later frame.
    /// </summary>
    public void Show(string mapName, Action<MapPictureStatus, Texture2D?> shown)
    {
        ArgumentNullException.ThrowIfNull(shown);
        string? fingerprint = MapPictureMaker.FingerprintOf(World, mapName);
        if (fingerprint == null)
        {
            shown(MapPictureStatus.Missing, null);
            return;
        }
        if (_known.TryGetValue(mapName, out var known) && known.Fingerprint == fingerprint)
        {
            shown(MapPictureStatus.Ready, known.Texture);
            return;
        }
        string path = PathOf(mapName);
        var reading = Task.Run(() => Read(path));
        _reading.Add((mapName, fingerprint, reading, shown));
    }

    protected override void Update()
    {
        for (int i = _reading.Count - 1; i >= 0; i--)
        {
            var entry = _reading[i];
            if (!entry.Reading.IsCompleted) continue;
            _reading.RemoveAt(i);
            var file = entry.Reading.Result;
            if (file is { } kept && kept.Notes.TryGetValue(FingerprintNote, out var stamp) && stamp == entry.Fingerprint)
                Take(entry.MapName, entry.Fingerprint, kept.Width, kept.Height, kept.Pixels, entry.Shown);
            else
                Draw(entry.MapName, entry.Shown);
        }
        while (_problems.TryDequeue(out var problem)) World.LogWarning(problem);
    }

    // A kept file that is missing or unreadable is drawn anew.
    (int Width, int Height, byte[] Pixels, Dictionary<string, string> Notes)? Read(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            return PngFile.Decode(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _problems.Enqueue($"The map picture '{path}' cannot be read ({e.Message}); it is drawn again.");
            return null;
        }
    }

    void Draw(string mapName, Action<MapPictureStatus, Texture2D?> shown)
    {
        if (maker == null || maker.SceneObject.IsDestroyed)
        {
            shown(MapPictureStatus.Unavailable, null);
            return;
        }
        maker.Request(mapName, picture =>
        {
            if (picture.IsMissing) shown(MapPictureStatus.Missing, null);
            else if (!picture.Succeeded) shown(MapPictureStatus.Unavailable, null);
            else
            {
                DrawnCount++;
                Take(mapName, picture.Fingerprint, picture.Width, picture.Height, picture.Pixels!, shown);
                Keep(PathOf(mapName), picture);
            }
        });
    }

    void Take(string mapName, string fingerprint, int width, int height, byte[] pixels, Action<MapPictureStatus, Texture2D?> shown)
    {
        var texture = new Texture2D("MapPicture " + mapName, width, height) { Wrap = TextureWrap.Clamp };
        pixels.AsSpan(0, texture.Pixels.Length).CopyTo(texture.Pixels);
        texture.Apply();
        _known[mapName] = (fingerprint, texture);
        shown(MapPictureStatus.Ready, texture);
    }

    // Written whole under a temporary name, then moved over the old one, so a cut-off write
    // never leaves half a picture behind.
    void Keep(string path, MapPicture picture)
    {
        Interlocked.Increment(ref _writing);
        Task.Run(() =>
        {
            // The process number in the temporary name tells a start's sweep whose file it is.
            string temporary = path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
            try
            {
                var notes = new Dictionary<string, string> { [FingerprintNote] = picture.Fingerprint };
                byte[] png = PngFile.Encode(picture.Width, picture.Height, picture.Pixels!, notes);
                // Two scenes of one run may keep the same map's picture at once; one writes at a time.
                lock (FileWrites)
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    File.WriteAllBytes(temporary, png);
                    File.Move(temporary, path, overwrite: true);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _problems.Enqueue($"The map picture '{path}' cannot be kept ({e.Message}); it is drawn again next time.");
            }
            finally
            {
                Interlocked.Decrement(ref _writing);
            }
        });
    }
}

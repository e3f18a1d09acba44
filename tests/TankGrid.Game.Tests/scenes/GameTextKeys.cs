using System.Reflection;
using System.Text.RegularExpressions;
using TankGrid.Engine.Hosting;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Services;
using TankGrid.Engine.Widgets;
using TankGrid.Game.Scenes;

namespace TankGrid.Game.Tests.Scenes;

/// <summary>
/// Finds the English keys of the texts the game shows, two ways that together follow the code as
/// it grows: the source files, for keys the code hands to the lookup, and the scenes as built, for
/// labels that look their own text up (captions reach them through widget helpers, which no text
/// search can follow).
/// </summary>
internal static partial class GameTextKeys
{
    /// <summary>A key and where it was seen.</summary>
    public readonly record struct Found(string Key, string Where);

    /// <summary>
    /// Keys in the game's C# source: every literal inside a lookup call (the lookup's own Get, or
    /// a helper of the same file that takes a "string key"), inside a text assigned to a label, or
    /// in a constant or string array named ...Text(s), ...Notice or ...Caption.
    /// </summary>
    public static List<Found> InSource(string code, string fileName)
    {
        var found = new List<Found>();
        var helpers = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in KeyHelperDeclaration().Matches(code)) helpers.Add(m.Groups["name"].Value);

        foreach (Match m in CallOpening().Matches(code))
        {
            bool lookup = m.Groups["get"].Success || helpers.Contains(m.Groups["name"].Value);
            if (!lookup) continue;
            int end = ClosingParenthesis(code, m.Index + m.Length);
            AddLiterals(code, m.Index + m.Length, end, fileName, found);
        }
        foreach (Match m in TextAssignment().Matches(code))
        {
            int start = m.Index + m.Length;
            AddLiterals(code, start, StatementEnd(code, start), fileName, found);
        }
        foreach (Match m in KeyConstant().Matches(code))
        {
            int start = m.Index + m.Length;
            AddLiterals(code, start, StatementEnd(code, start), fileName, found);
        }
        return found;
    }

    /// <summary><see cref="InSource"/> over every C# file of the folder (build output left out).</summary>
    public static List<Found> InSourceFolder(string folder)
    {
        var found = new List<Found>();
        foreach (string file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(folder, file).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)) continue;
            found.AddRange(InSource(File.ReadAllText(file), relative));
        }
        return found;
    }

    /// <summary>
    /// The text of every label with <c>localize</c> set, active or not, in every scene the game
    /// registers, each built as the desktop builds it (with a battle prepared) and run two frames.
    /// </summary>
    public static List<Found> InScenes()
    {
        var found = new List<Found>();
        string folder = Directory.CreateTempSubdirectory("tankgrid-texts-").FullName;
        var errors = new List<string>();
        try
        {
            RunRecords.ForgetAll();
            var world = new World(new EngineServices { Device = new HeadlessDeviceFacts { ModelName = "Text-Survey" } });
            world.MakeCurrent();
            world.Log += m => { if (m.StartsWith("error", StringComparison.Ordinal)) errors.Add(m); };
            GameServices.Configure(world, folder);
            SceneCatalog.Register(world);
            GameSceneLaunch.PrepareBattle(world, 0, 0, 0, isAdvanceArea: false);
            var host = new HeadlessHost(world, 1f / 30f);
            var labels = new List<Label>();
            foreach (string scene in SceneNames(world))
            {
                world.Scenes.LoadNow(scene);
                host.RunFrames(2);
                foreach (var root in world.Roots)
                {
                    labels.Clear();
                    root.GetComponentsInChildren(labels, includeInactive: true);
                    foreach (var label in labels)
                    {
                        if (label.localize && label.text.Length > 0) found.Add(new Found(label.text, $"scene {scene}, {PathOf(label.SceneObject)}"));
                    }
                }
            }
            if (errors.Count > 0) throw new InvalidOperationException("The scenes logged errors while built: " + string.Join(" | ", errors));
            return found;
        }
        finally
        {
            RunRecords.ForgetAll();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    static List<string> SceneNames(World world)
    {
        var names = new List<string>(world.Scenes.Names);
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    static string PathOf(SceneObject o)
    {
        string path = o.Name;
        for (var t = o.Transform.Parent; t != null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        return path;
    }

    static void AddLiterals(string code, int start, int end, string fileName, List<Found> found)
    {
        foreach (Match m in StringLiteral().Matches(code[start..end]))
        {
            if (m.Groups["interpolated"].Success) continue;
            string key = Regex.Unescape(m.Groups["body"].Value);
            if (string.IsNullOrWhiteSpace(key)) continue; // spacing between parts, not a text
            found.Add(new Found(key, $"{fileName}:{LineOf(code, start + m.Index)}"));
        }
    }

    // Index just past the parenthesis that closes the one opened before start; string literals skipped.
    static int ClosingParenthesis(string code, int start)
    {
        int depth = 1;
        for (int i = start; i < code.Length; i++)
        {
            char c = code[i];
            if (c == '"') i = SkipLiteral(code, i);
            else if (c == '(') depth++;
            else if (c == ')' && --depth == 0) return i;
        }
        return code.Length;
    }

    static int StatementEnd(string code, int start)
    {
        for (int i = start; i < code.Length; i++)
        {
            if (code[i] == '"') i = SkipLiteral(code, i);
            else if (code[i] == ';') return i;
        }
        return code.Length;
    }

    static int SkipLiteral(string code, int quote)
    {
        for (int i = quote + 1; i < code.Length; i++)
        {
            if (code[i] == '\\') i++;
            else if (code[i] == '"') return i;
        }
        return code.Length;
    }

    static int LineOf(string code, int index)
    {
        int line = 1;
        for (int i = 0; i < index; i++) if (code[i] == '\n') line++;
        return line;
    }

    // A method of one "string key" parameter: the file's own way of looking texts up.
    [GeneratedRegex(@"\b(?<name>\w+)\s*\(\s*string\s+key\s*\)\s*(?:=>|\{)")]
    private static partial Regex KeyHelperDeclaration();

    // Any call; "get" marks the lookup's own Get on something named ...Localization or ...Texts.
    [GeneratedRegex(@"(?:(?<get>\b\w*(?:[Ll]ocalization|[Tt]exts)\s*\.\s*Get)|(?<![\w.])(?<name>\w+))\s*\(")]
    private static partial Regex CallOpening();

    [GeneratedRegex(@"\.text\s*=(?!=)")]
    private static partial Regex TextAssignment();

    [GeneratedRegex(@"(?:const\s+string|readonly\s+string(?:\s*\[\s*\])?)\s+\w*(?:Text|Texts|Notice|Caption)\s*=(?!=)")]
    private static partial Regex KeyConstant();

    [GeneratedRegex(@"(?<interpolated>\$)?""(?<body>(?:[^""\\]|\\.)*)""")]
    private static partial Regex StringLiteral();
}

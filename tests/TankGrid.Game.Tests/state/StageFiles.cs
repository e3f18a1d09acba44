namespace TankGrid.Game.Tests.State;

/// <summary>Progress files as a player with a hex editor sees them: decoded, edited, encoded again.</summary>
internal static class StageFiles
{
    /// <summary>The progress of <paramref name="world"/> at the given difficulty in a fresh run on <paramref name="folder"/>.</summary>
    public static StageData Open(SaveFolder folder, int world = 0, int difficult = 0, string model = SaveFolder.Model)
    {
        folder.StartGame(model);
        OtherState.share.difficult = difficult;
        return new StageData(world);
    }

    public static string Json(string path) => FileManager.ConverHexToText(File.ReadAllText(path));

    public static StageData.SavedData Read(string path) => PublicFieldJson.Deserialize<StageData.SavedData>(Json(path), path);

    public static void Write(string path, StageData.SavedData content) => WriteJson(path, PublicFieldJson.Serialize(content));

    public static void WriteJson(string path, string json) => File.WriteAllText(path, FileManager.ConvertTextToHex(json));

    /// <summary>Decodes the file, lets <paramref name="edit"/> change it, and writes it back encoded.</summary>
    public static void Edit(string path, Action<StageData.SavedData> edit)
    {
        var content = Read(path);
        edit(content);
        Write(path, content);
    }

    public static StageData.Stage Copy(StageData.Stage record) => new()
    {
        area = record.area,
        index = record.index,
        isUnlocked = record.isUnlocked,
        isFinished = record.isFinished,
        numberOfStar = record.numberOfStar,
        checkCode = record.checkCode,
        paidCode = record.paidCode,
    };
}

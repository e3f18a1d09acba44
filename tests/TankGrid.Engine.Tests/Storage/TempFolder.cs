/*
 * Gives a test a scratch folder of its own: the constructor makes it under a random name, Combine
 * and Write place things in it, and Dispose deletes it with its contents.
 */
namespace TankGrid.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed again by Dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tankgrid-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public string Write(string relativePath, string text)
    {
        string file = Combine(relativePath.Split('/'));
        // WriteAllText does not create missing folders, so the parents must exist first.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        // An IOException during the cleanup is swallowed so that it cannot fail a test that has
        // passed.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

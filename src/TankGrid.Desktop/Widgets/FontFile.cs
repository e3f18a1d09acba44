namespace TankGrid.Desktop.Widgets;

/// <summary>A font on disk: the file, and which face of it when the file is a collection (.ttc).</summary>
readonly record struct FontFile(string Path, int Index);

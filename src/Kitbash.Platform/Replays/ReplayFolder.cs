using System.Globalization;

namespace Kitbash.Platform.Replays;

/// <summary>
/// The folder "replays" of the data folder: each kept recording is "{number}-{name}.kbr", numbered on from the
/// highest there, and only the newest <see cref="Kept"/> stay.
/// </summary>
public static class ReplayFolder
{
    /// <summary>The folder's name under the data folder.</summary>
    public const string FolderName = "replays";

    /// <summary>The extension of a recording file.</summary>
    public const string Extension = ".kbr";

    /// <summary>How many recordings the folder keeps.</summary>
    public const int Kept = 20;

    /// <summary>
    /// Writes the recording as the next numbered file and deletes the oldest beyond <see cref="Kept"/>; returns the
    /// new file's path. The name part should say what the run was ("level05-lost"). Throws what the disk throws.
    /// </summary>
    public static string Keep(Recording recording, string dataFolder, string name)
    {
        string folder = Path.Combine(dataFolder, FolderName);
        Directory.CreateDirectory(folder);
        List<(int Number, string Path)> files = Numbered(folder);
        int next = files.Count == 0 ? 1 : files[^1].Number + 1;
        string path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{next:D6}-{name}{Extension}"));
        // Written aside and moved in, so a crash mid-write never leaves a half recording under a kept name.
        string partial = path + ".partial";
        RecordingFile.Save(recording, partial);
        File.Move(partial, path, overwrite: true);
        files.Add((next, path));
        for (int i = 0; i < files.Count - Kept; i++)
            File.Delete(files[i].Path);
        return path;
    }

    /// <summary>The numbered recordings in a folder, oldest first.</summary>
    public static List<(int Number, string Path)> Numbered(string folder)
    {
        var files = new List<(int, string)>();
        if (!Directory.Exists(folder))
            return files;
        foreach (string file in Directory.EnumerateFiles(folder, "*" + Extension))
        {
            string name = Path.GetFileName(file);
            int dash = name.IndexOf('-');
            if (dash > 0 && int.TryParse(name.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                files.Add((n, file));
        }
        files.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return files;
    }
}

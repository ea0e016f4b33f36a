namespace IconGen;

/// <summary>
/// Writes the icon files (PNG at each size, a Windows .ico, an SVG) into packaging/icons, or
/// into the folder given as the only argument. The same art gives the same bytes on every run.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : DefaultFolder();
        if (folder == null)
        {
            Console.Error.WriteLine("icongen: run it inside the repository, or give the output folder");
            return 1;
        }
        Directory.CreateDirectory(folder);
        foreach (var (name, bytes) in IconFiles.All())
        {
            var path = Path.Combine(folder, name);
            File.WriteAllBytes(path, bytes);
            Console.WriteLine($"{path}: {bytes.Length} bytes");
        }
        return 0;
    }

    /// <summary>packaging/icons of the repository the current folder is in.</summary>
    private static string? DefaultFolder()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Streetwise.slnx")))
                return Path.Combine(dir.FullName, "packaging", "icons");
        return null;
    }
}

namespace Streetwise.Tests;

public static class TestPaths
{
    /// <summary>The checkout the tests were built from: the nearest folder above them holding the solution.</summary>
    public static string RepositoryRoot { get; } = Find();

    private static string Find()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Streetwise.slnx"))) root = root.Parent;
        return root?.FullName ?? throw new InvalidOperationException("the repository is not above " + AppContext.BaseDirectory);
    }
}

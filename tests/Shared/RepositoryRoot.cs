namespace Skyraise.Tests;

/// <summary>The checkout the tests were built from: the first folder above the test's output that holds the solution.</summary>
internal static class RepositoryRoot
{
    public static string Path { get; } = Find();

    private static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(folder.FullName, "Skyraise.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException($"no Skyraise.slnx above {AppContext.BaseDirectory}");
    }
}

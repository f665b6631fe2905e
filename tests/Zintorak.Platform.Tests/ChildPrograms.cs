using System.Reflection;

namespace Zintorak.Platform.Tests;

/// <summary>The programs the kill tests run as child processes, built beside this assembly's project.</summary>
internal static class ChildPrograms
{
    /// <summary>The built program named by the assembly's metadata <paramref name="key"/>.</summary>
    public static string Path(string key)
    {
        var path = typeof(ChildPrograms).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;
        Assert.True(File.Exists(path), $"{key} not built at {path}");
        return System.IO.Path.GetFullPath(path);
    }
}

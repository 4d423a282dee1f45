using System.Diagnostics;

namespace Platform.Tests.Services;

/// <summary>
/// A real, tiny file system (tmpfs) mounted for one test, which can be filled to the last byte or made read-only,
/// as a player's nearly full or locked-down disk is. Mounting needs root; elsewhere the tests say why they skip.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private const int SizeKiB = 512;
    private static readonly Lazy<string?> Unavailable = new(Probe);

    public SmallDisk()
    {
        Directory.CreateDirectory(Path);
        Run("mount", "-t", "tmpfs", "-o", $"size={SizeKiB}k", "tmpfs", Path);
    }

    /// <summary>Null where a small file system can be mounted, else the reason the tests skip.</summary>
    public static string? WhyUnavailable => Unavailable.Value;

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "brickfall-disk-" + Guid.NewGuid().ToString("N"));

    private string Filler => System.IO.Path.Combine(Path, "filler");

    /// <summary>Takes every free byte with one file.</summary>
    public void Fill()
    {
        using var file = new FileStream(Filler, FileMode.Append, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                file.Write(block);
                file.Flush();
            }
        }
        catch (IOException)
        {
            // The disk is full: that is the point.
        }
    }

    /// <summary>Gives back what <see cref="Fill"/> took.</summary>
    public void Free() => File.Delete(Filler);

    public void MakeReadOnly() => Run("mount", "-o", "remount,ro", Path);

    public void Dispose()
    {
        Run("umount", Path);
        Directory.Delete(Path);
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "a small tmpfs disk is mounted on Linux only";
        if (Environment.UserName != "root") return "mounting a small tmpfs disk needs root";
        try
        {
            new SmallDisk().Dispose();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "cannot mount a small tmpfs disk here: " + e.Message;
        }
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {error.Trim()}");
    }
}

/// <summary>A test that needs <see cref="SmallDisk"/>; skipped, with the reason, where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.WhyUnavailable is { } reason)
            Skip = reason;
    }
}

/// <summary>A theory that needs <see cref="SmallDisk"/>; skipped, with the reason, where none can be mounted.</summary>
public sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public SmallDiskTheoryAttribute()
    {
        if (SmallDisk.WhyUnavailable is { } reason)
            Skip = reason;
    }
}

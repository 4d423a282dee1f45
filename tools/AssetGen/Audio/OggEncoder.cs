using System.ComponentModel;
using System.Diagnostics;

namespace AssetGen.Audio;

/// <summary>Encodes music to Ogg Vorbis through Debian's oggenc (package vorbis-tools). Only the generator needs it: the
/// committed files are decoded by the game's own managed reader.</summary>
public static class OggEncoder
{
    /// <summary>Encodes a WAV image to an .ogg file. The stream serial is fixed so the same samples give the same bytes.</summary>
    public static void Encode(byte[] wav, string path, float quality, uint serial)
    {
        var info = new ProcessStartInfo("oggenc")
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-Q", "-q", quality.ToString(System.Globalization.CultureInfo.InvariantCulture), "--serial", serial.ToString(System.Globalization.CultureInfo.InvariantCulture), "-o", path, "-" })
        {
            info.ArgumentList.Add(arg);
        }
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new InvalidOperationException("oggenc did not start");
        }
        catch (Win32Exception e)
        {
            throw new InvalidOperationException("encoding the music needs oggenc: apt-get install vorbis-tools", e);
        }
        using (process)
        {
            var errors = process.StandardError.ReadToEndAsync();
            using (var input = process.StandardInput.BaseStream)
            {
                input.Write(wav);
            }
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"oggenc failed on {path}: {errors.Result}");
            }
        }
    }
}

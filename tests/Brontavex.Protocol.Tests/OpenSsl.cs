/*
 * Runs openssl enc as a child process, feeding the input through standard input and returning what
 * it writes to standard output. Key and vector are passed in hexadecimal, so no password
 * derivation takes part, and a non-zero exit code becomes an exception with openssl's own message.
 */
using System.Diagnostics;

namespace Brontavex.Protocol.Tests;

/// <summary>The openssl command line as an independent AES-CBC implementation.</summary>
internal static class OpenSsl
{
    public static byte[] Run(bool decrypt, byte[] key, byte[] iv, byte[] input)
    {
        // The key length picks the cipher: 16 bytes give -aes-128-cbc, 32 give -aes-256-cbc.
        string cipher = $"-aes-{key.Length * 8}-cbc";
        var psi = new ProcessStartInfo("openssl")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("enc");
        if (decrypt)
        {
            psi.ArgumentList.Add("-d");
        }

        psi.ArgumentList.Add(cipher);
        psi.ArgumentList.Add("-K");
        psi.ArgumentList.Add(Convert.ToHexString(key));
        psi.ArgumentList.Add("-iv");
        psi.ArgumentList.Add(Convert.ToHexString(iv));

        using Process process = Process.Start(psi) ?? throw new InvalidOperationException("openssl did not start");
        // Both outputs are read while the input is written; otherwise a full pipe could leave the
        // two processes waiting for each other.
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        using var output = new MemoryStream();
        Task copy = process.StandardOutput.BaseStream.CopyToAsync(output);
        process.StandardInput.BaseStream.Write(input);
        // Closing the input marks its end, without which openssl would keep waiting for more.
        process.StandardInput.Close();
        copy.GetAwaiter().GetResult();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"openssl failed: {stderr.GetAwaiter().GetResult()}");
        }

        return output.ToArray();
    }
}

using System.Text;
using BenchmarkDotNet.Attributes;
using Brontavex.Protocol;

namespace Brontavex.Bench;

/// <summary>The cost every request and reply pays for the payload cipher.</summary>
[MemoryDiagnoser]
public class ProtocolBench
{
    private readonly string _key = PayloadKey.Derive("Kq3#vX9!mR2@pL7$wN5^tB8&zH4*cJ6(");
    private string _json = "";
    private string _cipher = "";
    private byte[] _keyBytes = [];

    [GlobalSetup]
    public void Setup()
    {
        // A reply of about 1 KB, shaped like an asset sync envelope.
        var sb = new StringBuilder("{\"statusCode\":7000,\"hasError\":false,\"message\":\"Success\",\"data\":{\"totalGem\":1234.5,\"generalAbility\":[");
        int i = 0;
        while (sb.Length < 1000)
        {
            if (i > 0)
            {
                sb.Append(',');
            }

            sb.Append("{\"id\":\"A0").Append(i % 4 + 1).Append("\",\"quantity\":").Append(i * 7).Append('}');
            i++;
        }

        sb.Append("]}}");
        _json = sb.ToString();
        _cipher = AES.Encrypt(_json, _key);
        _keyBytes = Encoding.UTF8.GetBytes(_key);
    }

    [Benchmark]
    public string EncryptDecrypt1K() => AES.Decrypt(AES.Encrypt(_json, _key), _key);

    [Benchmark]
    public string Encrypt1K() => AES.Encrypt(_json, _key);

    [Benchmark]
    public string Decrypt1K() => AES.Decrypt(_cipher, _key);

    [Benchmark]
    public string Wrap1K() => Envelope.Wrap(_json, _key);

    /// <summary>The service's request side: opening a body without throwing.</summary>
    [Benchmark]
    public byte[] Open1K()
    {
        PayloadOpen.TryDecrypt(_cipher, _keyBytes, out byte[] plain);
        return plain;
    }

    /// <summary>
    /// 64 encryptions on each of 8 threads at once, as a busy service makes them: what one thread
    /// alone does not show is the cost of contexts that every thread opens and closes.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 8 * 64)]
    public void Encrypt1KOnEightThreads()
    {
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, _ =>
        {
            for (int i = 0; i < 64; i++)
            {
                AES.Encrypt(_json, _key);
            }
        });
    }
}

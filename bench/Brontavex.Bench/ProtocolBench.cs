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
    }

    [Benchmark]
    public string EncryptDecrypt1K() => AES.Decrypt(AES.Encrypt(_json, _key), _key);

    [Benchmark]
    public string Encrypt1K() => AES.Encrypt(_json, _key);

    [Benchmark]
    public string Decrypt1K() => AES.Decrypt(_cipher, _key);

    [Benchmark]
    public string Wrap1K() => Envelope.Wrap(_json, _key);
}

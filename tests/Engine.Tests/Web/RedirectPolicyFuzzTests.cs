/*
 * Feeds 5000 random address pairs to RedirectPolicy.Refusal and checks only the pairs it accepts,
 * since a refusal cannot break the property. If either CsCheck environment variable is set, -1
 * leaves the amount of work to CsCheck's own settings.
 */
using CsCheck;
using Xunit;

namespace Engine.Tests.Web;

[Trait("Category", "Fuzz")]
public sealed class RedirectPolicyFuzzTests
{
    private static readonly string[] Schemes = ["http", "https", "file", "ftp", "data", "javascript", "HTTPS", "ws"];
    private static readonly string[] Hosts = ["cafe.example", "127.0.0.1", "127.8.9.10", "localhost", "LOCALHOST", "[::1]", "0.0.0.0", "[::]", "10.0.0.1", "xn--caf-dma.example", "", "a@b", "1.2.3.4:99999"];

    [Fact]
    public void No_address_pair_is_followed_off_https_or_off_this_machine_from_it()
    {
        var address = Gen.Select(Gen.Int[0, Schemes.Length - 1], Gen.Int[0, Hosts.Length - 1], Gen.Int[0, 70000], Gen.String[0, 12],
            (s, h, port, path) => $"{Schemes[s]}://{Hosts[h]}{(port % 3 == 0 ? $":{port}" : "")}/{path}");
        var local = new HashSet<string>(["127.0.0.1", "127.8.9.10", "localhost", "[::1]", "0.0.0.0", "[::]"], StringComparer.OrdinalIgnoreCase);

        Gen.Select(address, address).Sample((first, target) =>
        {
            if (!Uri.TryCreate(first, UriKind.Absolute, out var from) || !Uri.TryCreate(target, UriKind.Absolute, out var to)) return;
            if (RedirectPolicy.Refusal(from, to) is not null) return;
            // The second lookup puts the brackets back, so an IPv6 host matches whether or not
            // Uri.Host carries them.
            var fromLocal = local.Contains(from.Host) || local.Contains($"[{from.Host.Trim('[', ']')}]");
            var toLocal = local.Contains(to.Host) || local.Contains($"[{to.Host.Trim('[', ']')}]");
            if (fromLocal ? !toLocal || to.Scheme is not ("http" or "https") : toLocal || to.Scheme != "https")
                throw new InvalidOperationException($"followed {from} → {to}");
        }, iter: Environment.GetEnvironmentVariable("CsCheck_Iter") is null && Environment.GetEnvironmentVariable("CsCheck_Time") is null ? 5000 : -1);
    }
}

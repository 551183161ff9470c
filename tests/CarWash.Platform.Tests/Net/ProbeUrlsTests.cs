using CarWash.Platform.Net;

namespace CarWash.Platform.Tests.Net;

public class ProbeUrlsTests
{
    [Theory]
    [InlineData("https://example.com/generate_204", null)]
    [InlineData("https://192.0.2.1", null)]
    [InlineData("http://example.com/connecttest.txt", null)]
    [InlineData("ftp://example.com/", "only http and https")]
    [InlineData("file:///etc/hosts", "only http and https")]
    [InlineData("javascript:alert(1)", "only http and https")]
    [InlineData("example.com/path", "not an absolute URL")]
    [InlineData("", "empty")]
    [InlineData("https://user:hunter2@example.com/", "credentials")]
    public void Validate_accepts_only_http_and_https_with_a_host_and_no_credentials(string url, string? refusalPart)
    {
        var refusal = ProbeUrls.Validate(url);
        if (refusalPart is null)
        {
            Assert.Null(refusal);
        }
        else
        {
            Assert.Contains(refusalPart, refusal);
            Assert.DoesNotContain("hunter2", refusal);
        }
    }

    [Fact]
    public void A_list_is_split_on_commas_and_trimmed_and_one_bad_entry_refuses_it_all()
    {
        Assert.True(ProbeUrls.TryParseList(" http://a.test/x , https://b.test ,", out var urls, out var error));
        Assert.Null(error);
        Assert.Equal(["http://a.test/x", "https://b.test"], urls);

        Assert.False(ProbeUrls.TryParseList("http://a.test,gopher://b.test", out urls, out error));
        Assert.Empty(urls);
        Assert.Contains("gopher", error);

        Assert.False(ProbeUrls.TryParseList(" , ", out _, out error));
        Assert.Contains("no URL", error);
    }

    [Fact]
    public void The_offline_switch_makes_the_system_query_report_not_reachable()
    {
        var reachability = new SystemNetworkReachability { Offline = true };
        Assert.Equal(NetworkReachability.NotReachable, reachability.Current);
    }
}

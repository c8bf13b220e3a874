/*
 * Tests how a link is parsed, compared with an address, read from the command line and handed to
 * the app. Deliver takes a link in and Start registers the receiver; the receiver runs during a
 * later engine step, so the tests call Step before they look at what was seen. A link may arrive
 * before Start and is then held for it. When Start is given an address, links elsewhere are
 * dropped.
 */
using Platform.Services;
using Platform.Testing;

namespace Platform.Tests.Services;

public class DeepLinksTests
{
    /// <summary>
    /// Pairs keep their order. The first of two equal keys wins, a fragment is cut off, a name
    /// without a value gives empty text, and a pair without a name is skipped. A plus sign becomes
    /// a space, and a lone percent sign that starts no valid escape stays as it is.
    /// </summary>
    [Theory]
    [InlineData("https://links.example/app?customer=7&model=42", "customer=7;model=42")]
    [InlineData("https://links.example/app?model=%D0%A1%D1%82%D1%83%D0%BB&note=a+b%26c", "model=Стул;note=a b&c")]
    [InlineData("https://links.example/app?model=1&model=2#frag", "model=1")]
    [InlineData("https://links.example/app?flag&=x&&", "flag=")]
    [InlineData("https://links.example/app", "")]
    [InlineData("https://links.example/app?model=100%", "model=100%")]
    public void Query_parameters_are_parsed_and_percent_decoded(string url, string expected)
    {
        var parsed = DeepLinks.ParseQuery(url);

        Assert.Equal(expected, string.Join(";", parsed.Select(p => p.Key + "=" + p.Value)));
    }

    [Fact]
    public void A_link_delivered_before_start_reaches_the_first_start_once_on_the_main_thread()
    {
        using var engine = new HeadlessEngine();
        var links = new DeepLinks();
        var seen = new List<string>();
        links.Deliver("https://links.example/app?customer=3&model=42");

        links.Start(p => seen.Add("first:" + p["model"]));
        // Start only queues the waiting link; the receiver is called in the step that follows.
        Assert.Empty(seen);
        engine.Step();
        // The first receiver has used up the link, so this step brings the second one nothing. The
        // link with model 7 then goes to the second receiver alone, which shows that a later Start
        // replaces the earlier receiver.
        links.Start(p => seen.Add("second:" + p["model"]));
        engine.Step();
        links.Deliver("https://links.example/app?model=7");
        engine.Step();

        Assert.Equal(new[] { "first:42", "second:7" }, seen);
    }

    /// <summary>
    /// Scheme and host ignore case, but the path does not; a closing slash and the query make no
    /// difference. A longer path, another port, a longer host name, the address quoted inside a
    /// query and a missing scheme all count as elsewhere.
    /// </summary>
    [Theory]
    [InlineData("https://link.example/open?model=1", true)]
    [InlineData("HTTPS://LINK.example/open/?model=1", true)]
    [InlineData("https://link.example/open", true)]
    [InlineData("https://link.example/Open?model=1", false)]
    [InlineData("https://link.example/open/more?model=1", false)]
    [InlineData("https://link.example:8443/open?model=1", false)]
    [InlineData("http://link.example/open?model=1", false)]
    [InlineData("https://link.example.evil.test/open?model=1", false)]
    [InlineData("https://evil.test/?u=https://link.example/open&model=1", false)]
    [InlineData("link.example/open?model=1", false)]
    public void A_link_is_at_the_address_only_with_the_same_scheme_host_port_and_path(string url, bool expected)
    {
        Assert.Equal(expected, DeepLinks.IsAt(url, "https://link.example/open"));
    }

    [Fact]
    public void Started_with_an_address_only_links_at_it_are_delivered_including_the_opening_one()
    {
        using var engine = new HeadlessEngine();
        var links = new DeepLinks();
        var seen = new List<string>();
        // This link waits for Start like any other, but is dropped once the address is known.
        links.Deliver("https://other.example/open?model=1");

        links.Start(p => seen.Add(p["model"]), "https://link.example/open");
        links.Deliver("https://link.example/open?model=2");
        links.Deliver("https://link.example/elsewhere?model=3");
        engine.Step();

        Assert.Equal(new[] { "2" }, seen);
        // The link to the other path came later, yet it does not replace the last accepted one.
        Assert.Equal("https://link.example/open?model=2", links.LastLink);
    }

    /// <summary>
    /// The value may follow as the next argument or after an equals sign. Only the first equals
    /// sign separates, so the one inside the query survives. An option without a value gives null,
    /// not an exception.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--link", "https://x.test/?model=5" }, "https://x.test/?model=5")]
    [InlineData(new[] { "--size", "450x800", "--link=https://x.test/?model=6" }, "https://x.test/?model=6")]
    [InlineData(new[] { "--link" }, null)]
    public void The_opening_link_is_read_from_the_command_line(string[] args, string? expected)
    {
        Assert.Equal(expected, DeepLinks.FromCommandLine(args));
    }
}

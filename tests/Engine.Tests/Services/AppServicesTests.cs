/*
 * Exercises the App service of a TestRuntime: opening links, seeded random ranges, the current
 * time and the data folder. Link tests go through OpenUrl, which records accepted addresses
 * without launching a browser here, while the browser command is built separately and inspected
 * without being started. Seed and clock are passed in when the runtime is created, so results
 * repeat from run to run.
 */
using ServiceStation.Engine.Services;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Services;

/// <summary>Links, random numbers and the clock as the game gets them from its runtime.</summary>
public class AppServicesTests
{
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(document.cookie)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("ftp://example.com/file.zip")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("market://details?id=com.example")]
    [InlineData("http://")]
    [InlineData("https:example.com")]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("   ")]
    public void Open_url_refuses_anything_but_an_http_or_https_address(string url)
    {
        using var t = new TestRuntime();

        // A proper scheme is not enough: one with nothing behind it, or without its slashes, is
        // refused too. Parsing is not enough either, since on Unix .NET reads a rooted path as an
        // absolute file URI.
        Assert.False(t.Runtime.App.OpenUrl(url));

        Assert.Empty(t.Runtime.App.OpenedUrls);
        Assert.Equal([$"Refused to open '{url}': only http and https links are opened"], t.LogCapture.Errors);
    }

    [Theory]
    [InlineData("https://example.com")]
    [InlineData("http://example.com/page?x=1&y=2")]
    [InlineData("HTTPS://EXAMPLE.COM/Store")]
    public void Open_url_records_web_addresses_as_given_and_launches_nothing_in_tests(string url)
    {
        using var t = new TestRuntime();

        Assert.False(t.Runtime.App.LaunchUrls);
        Assert.True(t.Runtime.App.OpenUrl(url));

        // The text is kept exactly as passed, so the upper-case row must not come back normalised.
        Assert.Equal([url], t.Runtime.App.OpenedUrls);
        Assert.Empty(t.LogCapture.Errors);
    }

    [Theory]
    [InlineData("https://example.com/a b", "https://example.com/a%20b")]
    [InlineData("https://example.com/?q=\"x\"; rm -rf ~", "https://example.com/?q=%22x%22;%20rm%20-rf%20~")]
    [InlineData("https://example.com/$(reboot)`id`", "https://example.com/$(reboot)%60id%60")]
    public void The_browser_gets_the_escaped_address_as_its_only_argument_and_no_shell(string url, string argument)
    {
        // The parsed Uri is what BrowserStartInfo takes. Spaces, quotes and backticks come out
        // percent-encoded, but $ and parentheses pass unchanged, so the address must travel as one
        // argument and not as command text.
        Assert.True(AppServices.IsWebAddress(url, out Uri? uri));
        System.Diagnostics.ProcessStartInfo start = AppServices.BrowserStartInfo(uri!);

        Assert.False(start.UseShellExecute);
        Assert.Equal([argument], start.ArgumentList);
        // Process.Start throws when both Arguments and ArgumentList are filled.
        Assert.Equal("", start.Arguments);
    }

    [Fact]
    public void The_same_seed_gives_the_same_random_numbers_and_another_seed_others()
    {
        static List<float> Draw(int seed)
        {
            using var t = new TestRuntime(seed: seed);
            var values = new List<float>();
            for (int i = 0; i < 20; i++)
            {
                values.Add(t.Runtime.App.Range(0f, 10f));
                // The int arguments pick the int overload, so both kinds of draw are interleaved
                // on one generator. Whole numbers below 100 fit a float exactly, so comparing the
                // lists loses nothing.
                values.Add(t.Runtime.App.Range(0, 100));
            }

            return values;
        }

        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
    }

    [Theory]
    [InlineData(-5f, 5f)]
    [InlineData(2f, 3f)]
    public void A_random_float_stays_within_its_range(float min, float max)
    {
        using var t = new TestRuntime(seed: 3);
        for (int i = 0; i < 500; i++)
        {
            // InRange includes both ends, so a draw equal to max would pass.
            Assert.InRange(t.Runtime.App.Range(min, max), min, max);
        }
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(5, 6)]
    [InlineData(4, 4)]
    [InlineData(9, 2)]
    public void A_random_int_stays_below_its_exclusive_bound_and_an_empty_range_gives_the_minimum(int min, int maxExclusive)
    {
        using var t = new TestRuntime(seed: 3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            // The set must end up equal to the full range, so 200 draws have to hit each allowed
            // value as well as stay inside; the fixed seed keeps that repeatable.
            seen.Add(t.Runtime.App.Range(min, maxExclusive));
        }

        // 0 to 3 expects 0, 1 and 2; the empty 4 to 4 gives 4, and the reversed 9 to 2 gives 9.
        int[] expected = maxExclusive <= min ? [min] : [.. Enumerable.Range(min, maxExclusive - min)];
        Assert.Equal(expected, seen.Order());
    }

    [Fact]
    public void The_date_comes_from_the_clock_the_runtime_was_given()
    {
        var day = new DateTime(2024, 2, 29, 23, 59, 0);
        using var t = new TestRuntime(clock: () => day);
        Assert.Equal(day, t.Runtime.App.Now);
    }

    [Fact]
    public void The_data_folder_is_the_one_the_runtime_was_given()
    {
        using var t = new TestRuntime();
        Assert.Equal(t.DataDirectory, t.Runtime.App.PersistentDataPath);
        // Checked while the runtime is still open, so the folder has to exist during the run.
        Assert.True(Directory.Exists(t.DataDirectory));
    }
}

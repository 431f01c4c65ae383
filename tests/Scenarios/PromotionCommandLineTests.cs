using System.IO.Compression;
using ServiceStation.App;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Promotion;
using ServiceStation.Game.Tests;

namespace ServiceStation.Scenarios;

/// <summary>The promotion's two options: the packages' base address and the command that writes the demo package.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PromotionCommandLineTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ss-promo-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameStatics.Reset();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("http://127.0.0.1:8765", "http://127.0.0.1:8765/")]
    [InlineData("http://localhost:8765/promo/", "http://localhost:8765/promo/")]
    [InlineData("https://cdn.servicestation.example/packages", "https://cdn.servicestation.example/packages/")]
    public void The_promotion_address_is_read_as_a_base_ending_with_a_slash(string value, string expected)
    {
        AppOptions? options = CommandLine.Parse(["--promo-url", value], out string? error);

        Assert.Null(error);
        Assert.Equal(expected, options!.PromoUrl);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/", "--promo-url: 'ftp://127.0.0.1/' is not an http or https address")]
    [InlineData("file:///tmp/", "--promo-url: 'file:///tmp/' is not an http or https address")]
    [InlineData("127.0.0.1:8765", "--promo-url: '127.0.0.1:8765' is not an http or https address")]
    [InlineData("http://user:secret@127.0.0.1/", "--promo-url: 'http://user:secret@127.0.0.1/' has a user name, a query or a fragment; a base address has none")]
    [InlineData("http://127.0.0.1/?id=1", "--promo-url: 'http://127.0.0.1/?id=1' has a user name, a query or a fragment; a base address has none")]
    public void A_promotion_address_that_is_not_a_web_base_is_refused(string value, string message)
    {
        Assert.Null(CommandLine.Parse(["--promo-url", value], out string? error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void No_promotion_address_means_none()
    {
        Assert.Null(CommandLine.Parse([], out _)!.PromoUrl);
    }

    [Fact]
    public void The_demo_package_command_writes_a_package_of_our_cards_that_the_game_accepts()
    {
        (int code, string output, string errors) = RunMain("--promo-package", _folder);

        string path = Path.Combine(_folder, "com.servicestation.game.zip");
        Assert.Equal(0, code);
        Assert.Equal(path + Environment.NewLine, output);
        Assert.Equal("", errors);
        byte[] package = File.ReadAllBytes(path);
        using (var zip = new ZipArchive(new MemoryStream(package)))
        {
            Assert.Equal(DemoPackage.Identifiers.Select(i => i + ".png"), zip.Entries.Select(e => e.FullName));
            foreach (ZipArchiveEntry entry in zip.Entries)
            {
                using var bytes = new MemoryStream();
                entry.Open().CopyTo(bytes);
                Assert.True(PngCodec.TryDecode(bytes.ToArray(), entry.Name, out Texture2D? card, out string? problem), problem);
                Assert.Equal((480, 270), (card.Width, card.Height));
            }
        }

        Assert.Null(new PromotionFolder(Path.Combine(_folder, "check", "CP Plugin")).Stage(package, "com.servicestation.game.zip"));
    }

    private static (int Code, string Output, string Errors) RunMain(params string[] args)
    {
        TextWriter output = Console.Out;
        TextWriter errors = Console.Error;
        var capturedOutput = new StringWriter();
        var capturedErrors = new StringWriter();
        Console.SetOut(capturedOutput);
        Console.SetError(capturedErrors);
        try
        {
            return (Program.Main(args), capturedOutput.ToString(), capturedErrors.ToString());
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(errors);
        }
    }
}

using Trailmates.Desktop;

namespace Trailmates.Tests.Desktop;

public sealed class ContentFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("trailmates-content-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    // Next to the executable (Linux, Windows, a development build).
    [InlineData("Trailmates-1.0.0", "Trailmates-1.0.0/Resources", "Trailmates-1.0.0/Resources")]
    // Inside a macOS app bundle the content is the bundle's Contents/Resources.
    [InlineData("Trailmates.app/Contents/MacOS", "Trailmates.app/Contents/Resources", "Trailmates.app/Contents/Resources")]
    // A Resources folder next to the executable wins, even in a bundle.
    [InlineData("Trailmates.app/Contents/MacOS", "Trailmates.app/Contents/MacOS/Resources", "Trailmates.app/Contents/MacOS/Resources")]
    // A MacOS folder outside a bundle is an ordinary folder.
    [InlineData("Games/MacOS", "Games/Resources", "Games/MacOS/Resources")]
    // Nothing there: the folder next to the executable, so an error names it.
    [InlineData("Empty", null, "Empty/Resources")]
    public void TheContentIsFoundNextToTheExecutableOrInTheBundle(string exeDir, string? existing, string expected)
    {
        if (existing != null) Directory.CreateDirectory(Path.Combine(_dir, existing));
        Directory.CreateDirectory(Path.Combine(_dir, exeDir));

        Assert.Equal(Path.Combine(_dir, expected), ContentFolder.Find(Path.Combine(_dir, exeDir) + Path.DirectorySeparatorChar));
    }

    [Fact]
    public void TheBuiltGameHasEveryWindowIconPicture()
    {
        var content = ContentFolder.Find(AppContext.BaseDirectory);
        foreach (var icon in ContentFolder.WindowIcons(content)) Assert.True(File.Exists(icon), icon + " is missing");
    }
}

/*
 * Builds a small installed folder with a manifest of SHA-256 hashes, damages it in one way per
 * case and compares the exact list that InstallCheck.Problems returns. The constructor lays down
 * the healthy install, Damage pairs a name with the expected problems, and the switch in the test
 * carries out the damage of that name.
 */
using System.Security.Cryptography;
using System.Text;
using Trailmates.Engine;

namespace Trailmates.Engine.Tests;

public sealed class InstallCheckTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("installcheck").FullName;

    /// <summary>
    /// The two files must exist before the manifest is written, because Line hashes them from disk.
    /// </summary>
    public InstallCheckTests()
    {
        Write("Master/Table.json", "{\"Datas\":[]}");
        Write("SE/click.wav", "RIFF....WAVE");
        File.WriteAllText(Path.Combine(_folder, InstallCheck.ManifestName),
            Line("Master/Table.json") + Line("SE/click.wav"));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Names must match the switch in the test: "nothing" has no case there and leaves the install
    /// whole, and a misspelt name would do the same.
    /// </summary>
    public static TheoryData<string, string[]> Damage() => new()
    {
        { "nothing", [] },
        { "a file deleted", ["SE/click.wav: is missing"] },
        { "a file changed", ["Master/Table.json: is damaged (its content differs from the installed one)"] },
        { "a folder in a file's place", ["SE/click.wav: is not a plain file"] },
        { "a link in a file's place", ["SE/click.wav: is not a plain file"] },
        { "two files lost", ["Master/Table.json: is missing", "SE/click.wav: is missing"] },
        { "the manifest lost", ["manifest.sha256: is missing"] },
        { "a manifest path leaving the folder", ["manifest.sha256: is damaged (a path leaves the folder)"] },
        { "a manifest line cut", ["manifest.sha256: is damaged (a line is not a hash and a path)"] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void EveryDamagedFileIsNamedOnce(string damage, string[] expected)
    {
        string wav = Path.Combine(_folder, "SE", "click.wav");
        string manifest = Path.Combine(_folder, InstallCheck.ManifestName);
        switch (damage)
        {
            case "a file deleted": File.Delete(wav); break;
            case "a file changed": Write("Master/Table.json", "{\"Datas\":null}"); break;
            case "a folder in a file's place": File.Delete(wav); Directory.CreateDirectory(wav); break;
            // The link leads to the very same bytes, so a hash alone would pass; it is refused for
            // being a link.
            case "a link in a file's place": File.Move(wav, wav + ".real"); File.CreateSymbolicLink(wav, wav + ".real"); break;
            case "two files lost": File.Delete(wav); File.Delete(Path.Combine(_folder, "Master", "Table.json")); break;
            case "the manifest lost": File.Delete(manifest); break;
            // The hash column has the right length, so only the path can be at fault; in the next
            // case the hash is too short.
            case "a manifest path leaving the folder": File.AppendAllText(manifest, new string('0', 64) + "  ../outside.txt\n"); break;
            case "a manifest line cut": File.AppendAllText(manifest, "0123  SE/click.wav\n"); break;
        }

        // The order counts as well: with two files lost, Master comes before SE, as in the
        // manifest.
        Assert.Equal(expected, InstallCheck.Problems(_folder));
    }

    private void Write(string relative, string text)
    {
        string path = Path.Combine(_folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// One manifest line: the hash in hex, two spaces, the path with forward slashes, a newline.
    /// </summary>
    private string Line(string relative) =>
        Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(Path.Combine(_folder, relative)))) + "  " + relative + "\n";
}

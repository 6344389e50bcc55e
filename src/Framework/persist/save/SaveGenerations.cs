using System.Security.Cryptography;
using System.Text;

namespace Vardel.Save;

/// <summary>
/// The files one save is kept in. Beside the save itself: the previous sound generation, and a digest list in the
/// form of the sha256sum tool ("HEX  NAME" lines) naming both. The digest lives outside the save so the save stays
/// the plain object graph older readers know.
/// <para>
/// A save writes the new file and the new digest list under temporary names first, then turns the current file
/// into the previous one, renames the new file in, and renames the digest list in last. A file counts as ours when
/// its hash is in either digest list (the current one or a new one not yet renamed in), so a kill between any two
/// steps leaves a file that checks: the current one, the previous one, or the new one still under its temporary name.
/// </para>
/// </summary>
internal sealed class SaveGenerations
{
    public const string PreviousSuffix = ".previous", DigestSuffix = ".sha256", TempSuffix = ".tmp";
    private const int MaxDigestBytes = 4096;

    public SaveGenerations(string path)
    {
        Current = path;
        Previous = path + PreviousSuffix;
        Digest = path + DigestSuffix;
        Temp = path + TempSuffix;
        DigestTemp = Digest + TempSuffix;
    }

    public string Current { get; }
    public string Previous { get; }
    public string Digest { get; }
    public string Temp { get; }
    public string DigestTemp { get; }

    /// <summary>Every file the save keeps, for deleting it; damaged files set aside are not among them.</summary>
    public string[] All => new[] { Current, Previous, Digest, Temp, DigestTemp };

    public static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>
    /// The hashes in both digest lists; <see cref="Digests.Any"/> is false when neither exists (a save from before
    /// digests were kept). Lines that are not a hash and a name are skipped. Throws what opening a list throws.
    /// </summary>
    public Digests ReadDigests()
    {
        var result = new Digests();
        Read(Digest, result);
        Read(DigestTemp, result);
        return result;
    }

    private static void Read(string path, Digests into)
    {
        if (!File.Exists(path)) return;
        into.Any = true;
        string text;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            var bytes = new byte[Math.Min(stream.Length, MaxDigestBytes)];
            stream.ReadExactly(bytes);
            text = Encoding.ASCII.GetString(bytes);
        }
        foreach (var line in text.Split('\n'))
        {
            int gap = line.IndexOf("  ", StringComparison.Ordinal);
            if (gap != 64) continue;
            var hex = line[..64];
            if (IsLowerHex(hex)) into.Hashes.Add(hex);
        }
    }

    private static bool IsLowerHex(string s)
    {
        for (int i = 0; i < s.Length; i++)
            if (!char.IsAsciiDigit(s[i]) && s[i] is < 'a' or > 'f') return false;
        return true;
    }

    /// <summary>The digest list for a current file of <paramref name="currentHash"/> and, when there is one, a previous one.</summary>
    public string DigestText(string currentHash, string? previousHash)
    {
        var text = new StringBuilder();
        text.Append(currentHash).Append("  ").Append(Path.GetFileName(Current)).Append('\n');
        if (previousHash != null) text.Append(previousHash).Append("  ").Append(Path.GetFileName(Previous)).Append('\n');
        return text.ToString();
    }

    public sealed class Digests
    {
        public bool Any;
        public readonly HashSet<string> Hashes = new(StringComparer.Ordinal);
    }
}

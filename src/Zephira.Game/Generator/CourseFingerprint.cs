namespace Zephira.Scripts.Generator;

/// <summary>
/// A short fingerprint of a course: FNV-1a over the pool keys of its first pieces, in chain order,
/// written as eight hexadecimal digits. Two courses with the same fingerprint have the same pieces.
/// </summary>
public struct CourseFingerprint
{
    /// <summary>How many pieces a course's fingerprint covers.</summary>
    public const int Pieces = 50;

    private const uint Offset = 2166136261;
    private const uint Prime = 16777619;

    private uint m_hash;

    /// <summary>Pieces taken in so far.</summary>
    public int Count { get; private set; }

    /// <summary>Takes in the next piece's pool key.</summary>
    public void Add(string key)
    {
        if (Count == 0) m_hash = Offset;
        for (int i = 0; i < key.Length; i++)
        {
            m_hash ^= key[i];
            m_hash *= Prime;
        }
        m_hash ^= '\n';
        m_hash *= Prime;
        Count++;
    }

    /// <summary>The fingerprint as eight lowercase hexadecimal digits.</summary>
    public readonly string Text => (Count == 0 ? Offset : m_hash).ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
}

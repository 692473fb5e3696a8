namespace Tessel;

/// <summary>
/// The 32-bit name hash behind catalogue enumerations: two djb-style accumulators over the UTF-16 code units,
/// even positions into one, odd into the other, combined with a fixed multiplier. Stable across runs and machines.
/// </summary>
public static class NameHash
{
    public static int Of(string name)
    {
        unchecked
        {
            int h1 = 5381, h2 = 5381;
            for (int i = 0; i < name.Length; i++)
            {
                if ((i & 1) == 0) h1 = (h1 * 33) ^ name[i];
                else h2 = (h2 * 33) ^ name[i];
            }
            return h1 + h2 * 1566083941;
        }
    }
}

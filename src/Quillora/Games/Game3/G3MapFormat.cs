using System.Globalization;
using System.Text;

namespace Quillora.Games.Game3;

/// <summary>
/// The level map string: "[[c,o],[c,o],…]", one pair per cell in index order; c is the cell's colour
/// in the solution, o its position along that colour's line (0 for the two endpoints).
/// </summary>
public static class G3MapFormat
{
    /// <summary>
    /// Splits a map string into its [c, o] pairs the way the level loader reads it: brackets removed,
    /// pieces split on "],[" and fields on ','; further fields are ignored.
    /// </summary>
    public static List<int[]> Parse(string maps)
    {
        if (maps == null) throw new FormatException("the map string is missing");
        string text = maps.Replace("[[", "").Replace("]]", "").Replace("],[", "+");
        var pieces = text.Split('+');
        var pairs = new List<int[]>(pieces.Length);
        for (int i = 0; i < pieces.Length; i++)
        {
            var fields = pieces[i].Split(',');
            if (fields.Length < 2)
                throw new FormatException($"map piece {i} (\"{pieces[i]}\") has no comma");
            pairs.Add(new[] { ParseField(fields[0], i), ParseField(fields[1], i) });
        }
        return pairs;
    }

    static int ParseField(string field, int piece)
    {
        if (!int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            throw new FormatException($"map piece {piece} holds \"{field}\", which is not a decimal integer");
        return v;
    }

    /// <summary>Writes pairs in the canonical form the level tables use.</summary>
    public static string Format(IReadOnlyList<int[]> pairs)
    {
        var sb = new StringBuilder(pairs.Count * 6 + 4);
        sb.Append('[');
        for (int i = 0; i < pairs.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append('[').Append(pairs[i][0].ToString(CultureInfo.InvariantCulture))
              .Append(',').Append(pairs[i][1].ToString(CultureInfo.InvariantCulture)).Append(']');
        }
        sb.Append(']');
        return sb.ToString();
    }

    /// <summary>
    /// Map of a solution given as one cell sequence per colour (colour k + 1 at entry k), each running
    /// from one endpoint to the other; o counts from the sequence's first cell.
    /// </summary>
    public static string FromLines(int cellCount, IReadOnlyList<IReadOnlyList<int>> lines)
    {
        var pairs = new int[cellCount][];
        for (int k = 0; k < lines.Count; k++)
        {
            var line = lines[k];
            for (int j = 0; j < line.Count; j++)
            {
                int o = j == line.Count - 1 ? 0 : j;
                if (pairs[line[j]] != null) throw new ArgumentException($"cell {line[j]} is on two lines");
                pairs[line[j]] = new[] { k + 1, o };
            }
        }
        for (int i = 0; i < cellCount; i++)
            if (pairs[i] == null) throw new ArgumentException($"cell {i} is on no line");
        return Format(pairs);
    }
}

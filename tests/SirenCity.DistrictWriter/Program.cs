using System.Globalization;
using System.Text;
using SirenCity.Game.Levels;

// Prints the generated district of each seed from FIRST to LAST, with the family the seed picks and in every family,
// each file after a line "== SEED FAMILY". The generator tests run it as a process of its own: the same seed must
// make the same bytes in another process as in theirs.
if (args.Length != 2 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int first)
    || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int last))
{
    Console.Error.WriteLine("usage: SirenCity.DistrictWriter FIRST LAST");
    return 2;
}
var text = new StringBuilder();
for (int seed = first; seed <= last; seed++)
    foreach (string? family in DistrictGenerator.Families.Prepend(null))
        text.Append("== ").Append(seed.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(family ?? "-").Append('\n')
            .Append(DistrictGenerator.Generate(seed, family));
using var stdout = Console.OpenStandardOutput();
byte[] bytes = new UTF8Encoding(false).GetBytes(text.ToString());
stdout.Write(bytes);
return 0;

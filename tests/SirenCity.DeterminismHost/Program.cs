using System.Globalization;
using SirenCity.DeterminismHost;
using SirenCity.Platform.Core;

// Runs the determinism fixture for a number of physics steps and prints the state hash. The determinism gate runs
// it as separate processes: a change that breaks determinism, or that changes the simulation, changes the hash.
// --values prints the store too. --regular-solver runs the library's regular (non-deterministic) solving, to show that the gate catches it.
int steps = 2000;
bool regular = false, values = false;
foreach (string a in args)
{
    if (a == "--regular-solver") regular = true;
    else if (a == "--values") values = true;
    else if (int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0) steps = n;
    else
    {
        Console.Error.WriteLine("usage: SirenCity.DeterminismHost [STEPS] [--regular-solver] [--values]");
        return 2;
    }
}
using var rt = new Runtime(new RuntimeOptions());
if (regular) rt.Physics.JitterWorld.SolveMode = Jitter2.SolveMode.Regular;
Fixture.Load(rt);
for (int i = 0; i < steps; i++) rt.Frame(Clock.FixedStep);
Console.WriteLine(StateHash.Of(rt));
if (values)
    foreach (string key in rt.Prefs.Keys.Order(StringComparer.Ordinal))
        Console.WriteLine(rt.Prefs.IsFloat(key)
            ? $"{key} = {rt.Prefs.GetFloat(key).ToString(CultureInfo.InvariantCulture)}"
            : $"{key} = {rt.Prefs.GetInt(key).ToString(CultureInfo.InvariantCulture)}");
return 0;

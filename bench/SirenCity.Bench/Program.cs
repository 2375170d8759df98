using SirenCity.Bench.Physics;

// Benchmarks by name: dotnet run -c Release --project bench/SirenCity.Bench -- physics
string which = args.Length > 0 ? args[0] : "";
switch (which)
{
    case "physics":
        PhysicsBench.Run(args.Skip(1).ToArray());
        return 0;
    default:
        Console.WriteLine("usage: SirenCity.Bench <benchmark>   benchmarks: physics");
        return which.Length == 0 ? 0 : 2;
}

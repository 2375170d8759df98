using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Runtime.CompilerServices;

namespace SirenCity.Platform.Core;

/// <summary>A method is compiled the first time it runs, on the thread that calls it: a branch first taken in play
/// (the convict's first dodge, the first red light, the first knock) stalled its frame while the compiler worked. A
/// worker thread of low priority compiles the engine's, the physics library's and the game's own code ahead, once
/// per process, while the window opens and the menus are up; code compiled ahead of time is only looked up. It
/// walks the assemblies' method tables, so it leaves no reflection objects behind.</summary>
public static class CodeWarmUp
{
    private static readonly object Gate = new();
    private static Task<int>? _running;

    /// <summary>Starts the warm-up of the engine, the physics library and <paramref name="more"/> once per process;
    /// later calls return the same task. Its result is how many methods it prepared.</summary>
    public static Task<int> Start(IEnumerable<Assembly> more)
    {
        lock (Gate)
        {
            if (_running is not null) return _running;
            var assemblies = more.Prepend(typeof(Jitter2.World).Assembly).Prepend(typeof(Runtime).Assembly).Distinct().ToArray();
            var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
            var worker = new Thread(() => done.SetResult(Run(assemblies))) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "code warm-up" };
            worker.Start();
            return _running = done.Task;
        }
    }

    private static int Run(Assembly[] assemblies)
    {
        int prepared = 0;
        foreach (var asm in assemblies)
        {
            try { prepared += Prepare(asm); }
            catch (Exception e) when (e is BadImageFormatException or InvalidOperationException or NotSupportedException or IOException or UnauthorizedAccessException)
            {
                // Only a head start: its methods are compiled when they first run, as without the warm-up.
            }
        }
        return prepared;
    }

    private static int Prepare(Assembly asm)
    {
        if (string.IsNullOrEmpty(asm.Location) || !File.Exists(asm.Location)) return 0; // bundled into one file: nothing to read
        using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(asm.Location));
        MetadataReader reader = pe.GetMetadataReader();
        ModuleHandle module = asm.ManifestModule.ModuleHandle;
        int prepared = 0;
        foreach (TypeDefinitionHandle th in reader.TypeDefinitions)
        {
            TypeDefinition type = reader.GetTypeDefinition(th);
            if (IsGeneric(reader, type)) continue; // made per type argument, when first used
            foreach (MethodDefinitionHandle mh in type.GetMethods())
            {
                MethodDefinition m = reader.GetMethodDefinition(mh);
                if ((m.Attributes & (MethodAttributes.Abstract | MethodAttributes.PinvokeImpl)) != 0 || m.RelativeVirtualAddress == 0) continue;
                if ((m.ImplAttributes & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0 || m.GetGenericParameters().Count > 0) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(module.ResolveMethodHandle(MetadataTokens.GetToken(mh)));
                    prepared++;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // one that cannot be made ahead (a missing dependency) is made when it first runs
                }
            }
        }
        return prepared;
    }

    /// <summary>A generic type, or a type nested in one (it shares the outer type's parameters).</summary>
    private static bool IsGeneric(MetadataReader reader, TypeDefinition type)
    {
        for (TypeDefinition t = type; ; t = reader.GetTypeDefinition(t.GetDeclaringType()))
        {
            if (t.GetGenericParameters().Count > 0) return true;
            if (t.GetDeclaringType().IsNil) return false;
        }
    }
}

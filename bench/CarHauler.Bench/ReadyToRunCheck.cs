using System.Reflection.PortableExecutable;

namespace CarHauler.Bench;

/// <summary>
/// Tells whether the program's assemblies carry ahead-of-time (ReadyToRun) code: a ReadyToRun image
/// has a managed native header whose first word is the "RTR" signature. Plain IL has no such header.
/// The Release build falls back to plain IL when the compiler cannot be had, so figures of start-up
/// are only comparable when this says which build was measured.
/// </summary>
static class ReadyToRunCheck
{
    /// <summary>The assemblies the Release build compiles ahead of time.</summary>
    static readonly string[] Compiled = { "CarHauler.dll", "CarHauler.Engine.dll", "CarHauler.Game.dll", "Raylib-cs.dll" };

    const uint Signature = 0x00525452; // "RTR"

    /// <summary>The <c>readytorun [DIR]</c> command: 0 when all are compiled, 1 when some are plain IL, 2 when one is missing or unreadable.</summary>
    public static int Run(string[] args)
    {
        if (args.Length > 1)
        {
            Console.Error.WriteLine("usage: readytorun [DIR]");
            return 2;
        }
        string dir = args.Length == 1 ? args[0] : AppContext.BaseDirectory;
        int result = 0;
        foreach (string name in Compiled)
        {
            bool? compiled = IsReadyToRun(Path.Combine(dir, name));
            Console.WriteLine($"{name}: {(compiled == null ? "missing or unreadable" : compiled.Value ? "ReadyToRun" : "plain IL")}");
            result = Math.Max(result, compiled == null ? 2 : compiled.Value ? 0 : 1);
        }
        return result;
    }

    /// <summary>One line for a report: which build of the program is in <paramref name="dir"/>.</summary>
    public static string Describe(string dir)
    {
        var plain = Compiled.Where(name => IsReadyToRun(Path.Combine(dir, name)) != true).ToList();
        return plain.Count == 0 ? "ahead-of-time compiled (ReadyToRun)"
            : plain.Count == Compiled.Length ? "plain IL"
            : "ReadyToRun except " + string.Join(", ", plain);
    }

    /// <summary>null when the file is missing or not a managed PE file.</summary>
    public static bool? IsReadyToRun(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            using var pe = new PEReader(stream);
            var cor = pe.PEHeaders.CorHeader;
            if (cor == null) return null;
            var native = cor.ManagedNativeHeaderDirectory;
            if (native.Size < sizeof(uint)) return false;
            return pe.GetSectionData(native.RelativeVirtualAddress).GetReader().ReadUInt32() == Signature;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return null;
        }
    }
}

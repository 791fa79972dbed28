using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace KrevikSniper.Desktop.Perf;

/// <summary>
/// Compiles the game's, the engine's and the physics library's methods on a background thread while the
/// title screen shows, so a level's first contact, shot and ragdoll do not stop the frame to compile
/// them on first use. Methods that cannot be compiled ahead (open generics) are left to their first call.
/// A second thread reads the content ahead (parsing the files), which the first scene switch needs
/// soonest; the compiling starts before the window opens, the reading once the content is set up.
/// </summary>
internal sealed class CodeWarmer
{
    private readonly Assembly[] assemblies;
    private Thread? thread;
    private Thread? reader;
    private long elapsedTicks;
    private int prepared;

    public CodeWarmer(params Assembly[] assemblies) => this.assemblies = assemblies;

    /// <summary>Files the read-ahead parsed.</summary>
    public int FilesRead { get; private set; }

    /// <summary>Methods compiled so far.</summary>
    public int Prepared => Volatile.Read(ref prepared);

    public bool Done => thread is { IsAlive: false } && reader is not { IsAlive: true };

    public TimeSpan Elapsed => Stopwatch.GetElapsedTime(0, Volatile.Read(ref elapsedTicks));

    /// <summary>
    /// Starts the warm-up for a host whose content is set up (its content library, if any, is read
    /// ahead); null when KREVIK_NO_WARMUP=1 asks for a run without it, for comparisons.
    /// </summary>
    public static CodeWarmer? StartFor(KrevikSniper.Platform.GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var warmer = StartCompiling();
        warmer?.ReadAheadOf(host);
        return warmer;
    }

    /// <summary>Starts compiling the game's code; null when KREVIK_NO_WARMUP=1.</summary>
    public static CodeWarmer? StartCompiling()
    {
        if (Environment.GetEnvironmentVariable("KREVIK_NO_WARMUP") == "1")
        {
            return null;
        }

        // The window's own code comes last: its every-frame paths are compiled optimised, not precompiled.
        var warmer = new CodeWarmer(typeof(KrevikSniper.Platform.GameHost).Assembly, typeof(KrevikSniper.Game.Tags).Assembly, typeof(Jitter2.World).Assembly, typeof(CodeWarmer).Assembly);
        warmer.Start();
        return warmer;
    }

    /// <summary>Starts parsing the content files of the host's content library, if it has one.</summary>
    public void ReadAheadOf(KrevikSniper.Platform.GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.SceneSources.OfType<KrevikSniper.Platform.ContentLibrary>().FirstOrDefault() is not { } library)
        {
            return;
        }

        reader = new Thread(() => FilesRead = library.ParseAhead()) { IsBackground = true, Name = "content read-ahead" };
        reader.Start();
    }

    public void Start()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    private void Run()
    {
        var start = Stopwatch.GetTimestamp();

        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = [.. ex.Types.OfType<Type>()];
            }

            foreach (var type in types)
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                // What the scene build learns about each component type (callbacks, authored fields) is
                // learnt here instead of in the first switch.
                if (!type.IsAbstract && type.IsSubclassOf(typeof(KrevikSniper.Platform.Component)))
                {
                    KrevikSniper.Platform.ComponentTypeInfo.Get(type);
                }

                foreach (var method in type.GetMethods(All))
                {
                    Prepare(method);
                }

                foreach (var constructor in type.GetConstructors(All))
                {
                    Prepare(constructor);
                }
            }
        }

        WarmSaving();
        Volatile.Write(ref elapsedTicks, Stopwatch.GetTimestamp() - start);
    }

    // A level's first win saves the records as JSON: the writer's converters and the sort over the
    // records are built and compiled on first use, which took a frame ~10-20 ms; done here, it costs none.
    private static void WarmSaving()
    {
        var records = new Dictionary<int, KrevikSniper.Game.LevelRecord> { [2] = new(1, true, 2, 6.5f, 0), [1] = new(2, false, 0, 0f, 0) };
        var levels = new JsonObject();
        foreach (var (level, record) in records.OrderBy(p => p.Key))
        {
            levels[level.ToString(CultureInfo.InvariantCulture)] = new JsonObject { ["won"] = record.Won, ["bestSeconds"] = Math.Round(record.BestSeconds, 2) };
        }

        JsonSerializer.SerializeToUtf8Bytes(new JsonObject { ["version"] = 1, ["levels"] = levels }, new JsonSerializerOptions { WriteIndented = true });
    }

    private void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0
            || (method.Attributes & MethodAttributes.PinvokeImpl) != 0)
        {
            return;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            Interlocked.Increment(ref prepared);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException or MissingMethodException)
        {
            // A method the runtime will not compile ahead is compiled on its first call, as without warm-up.
        }
    }
}

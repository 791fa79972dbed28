using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

// The serialiser refuses to run unless the application opts in.
AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);

var folder = args.Length > 0 ? args[0] : ".";
Directory.CreateDirectory(folder);

// 1. A new player's record named "Player": the file the game writes after a first save.
Write("new-player.golden.bin", new PlayerData());

// 2. The same with no name at all (the string member written as a null reference).
Write("null-name.golden.bin", new PlayerData { playerName = null });

// 3. A class with the same members declared in another order, from another library, holding
//    values that differ from a new player's in every member.
Write(
    "other-order.reference.bin",
    new Reordered.PlayerData
    {
        ReactivatingState = true,
        ReactivationStartTime = 639_012_345_678_901_234UL,
        Score = 12.5f,
        playerName = "Zoë Ψ",
        MaxBulletCount = 25,
        BulletCount = 7,
        level = 37,
        testingType = 2,
        ReactivationCount = 3,
        health = 80,
    },
    new OtherLibraryBinder());

void Write(string name, object graph, SerializationBinder? binder = null)
{
    var formatter = new BinaryFormatter { Binder = binder };
    using var stream = File.Create(Path.Combine(folder, name));
    formatter.Serialize(stream, graph);
    Console.WriteLine($"{name}: {stream.Length} bytes");
}

[Serializable]
public class PlayerData
{
    public int level = 1;
    public int health = 100;
    public string? playerName = "Player";
    public float Score;
    public int testingType;
    public int BulletCount;
    public int MaxBulletCount = 10;
    public int ReactivationCount;
    public ulong ReactivationStartTime;
    public bool ReactivatingState;
}

/// <summary>Names the reordered class "PlayerData" of a library called "Krevik Sniper Legacy".</summary>
internal sealed class OtherLibraryBinder : SerializationBinder
{
    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        assemblyName = "Krevik Sniper Legacy, Version=1.3.0.0, Culture=neutral, PublicKeyToken=null";
        typeName = "PlayerData";
    }

    public override Type? BindToType(string assemblyName, string typeName) => null;
}

namespace Reordered
{
    [Serializable]
    public class PlayerData
    {
        public bool ReactivatingState;
        public ulong ReactivationStartTime;
        public float Score;
        public string? playerName;
        public int MaxBulletCount;
        public int BulletCount;
        public int level;
        public int testingType;
        public int ReactivationCount;
        public int health;
    }
}

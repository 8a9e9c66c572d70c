using System.Numerics;
using LiteNetLib;
using Platform.Core;

namespace Platform.Net;

// Networked objects: spawned and despawned by the host, copied on every client.
public sealed partial class SessionRunner
{
    private readonly List<SharedEntity> objects = new();
    private readonly Dictionary<ushort, SharedEntity> byId = new();
    private ushort lastId;

    /// <summary>The session's objects on this peer, in the order they were spawned.</summary>
    public IReadOnlyList<SharedEntity> Objects => objects;

    public SharedEntity? FindObject(ushort id) => byId.TryGetValue(id, out var o) ? o : null;

    /// <summary>
    /// Host: builds the template as a networked object, gives the player input authority over it and
    /// spawns it on every peer. Anywhere else it is refused (a client never spawns) and gives none.
    /// </summary>
    public SharedEntity? PlaceObject(Template template, Vector3 position, Quaternion rotation, PlayerId steeredBy) =>
        PlaceObject(template, position, rotation, steeredBy, default);

    /// <summary>
    /// As above, with game data (at most <see cref="NetProtocol.MaxPlayerData"/> bytes, more is refused)
    /// that every peer's copy can read from its creation steps on: <see cref="SharedEntity.SpawnData"/>.
    /// </summary>
    public SharedEntity? PlaceObject(Template template, Vector3 position, Quaternion rotation, PlayerId steeredBy, ReadOnlySpan<byte> spawnData)
    {
        if (spawnData.Length > NetProtocol.MaxPlayerData) throw new ArgumentException($"At most {NetProtocol.MaxPlayerData} bytes of spawn data.", nameof(spawnData));
        ArgumentNullException.ThrowIfNull(template);
        if (!IsHosting)
        {
            Log.Warning($"Net: only the host spawns; '{template.Name}' was not spawned here.");
            return null;
        }
        system!.Templates.Register(template);
        ushort id = NextId();
        if (id == 0)
        {
            Log.Warning($"Net: the session holds {NetProtocol.MaxObjects} objects already; '{template.Name}' was not spawned.");
            return null;
        }
        var obj = Build(template, id, steeredBy, position, rotation, spawnData.ToArray());
        foreach (var r in joined) SendSpawn(r, obj);
        return obj;
    }

    /// <summary>Host: removes the object from the session on every peer. Anywhere else it is refused.</summary>
    public void RemoveObject(SharedEntity? obj)
    {
        if (obj == null || !obj.IsPlaced || obj.Runner != this) return;
        if (!IsHosting)
        {
            Log.Warning($"Net: only the host despawns; '{obj.Name}' stays.");
            return;
        }
        Destroy(obj.Entity);
    }

    private ushort NextId()
    {
        for (int i = 0; i < NetProtocol.MaxObjects; i++)
        {
            lastId = (ushort)(lastId % NetProtocol.MaxObjects + 1);
            if (!byId.ContainsKey(lastId)) return lastId;
        }
        return 0;
    }

    /// <summary>Builds the object with its creation steps held back until its id and authority are set, then completes its spawn.</summary>
    private SharedEntity Build(Template template, ushort id, PlayerId steeredBy, Vector3 position, Quaternion rotation, byte[] spawnData)
    {
        SharedEntity obj;
        Engine.BeginConstruction();
        try
        {
            var root = Engine.Create(template, position, rotation);
            obj = root.Get<SharedEntity>() ?? root.Add<SharedEntity>();
            obj.Bind(this, id, steeredBy, template.Name, spawnData);
        }
        finally
        {
            Engine.EndConstruction();
        }
        objects.Add(obj);
        byId[id] = obj;
        obj.CompleteSpawn();
        return obj;
    }

    private void SendSpawn(RemotePeer to, SharedEntity obj)
    {
        var w = new NetWriter(sendBuffer);
        NetMessages.WriteSpawn(ref w, obj.Id, obj.TemplateName, obj.SteeredBy, obj.Transform.Position, obj.Transform.Rotation, obj.SpawnData);
        SendControl(to, in w);
    }

    /// <summary>The object's entity is going: on the host every peer is told, with its last state.</summary>
    internal void ObjectDestroyed(SharedEntity obj)
    {
        if (!byId.TryGetValue(obj.Id, out var known) || known != obj) return;
        byId.Remove(obj.Id);
        objects.Remove(obj);
        if (!obj.IsPlaced) return;
        if (IsHosting)
        {
            var final = default(ObjectState);
            obj.Capture(ref final);
            var w = new NetWriter(sendBuffer);
            NetMessages.WriteDespawn(ref w, obj.Id, in final, hasFinal: true);
            foreach (var r in joined) SendControl(r, in w);
        }
        obj.NotifyRemoved();
    }

    private void ClientSpawn(in SessionEvent e)
    {
        if (byId.ContainsKey(e.Id) || objects.Count >= NetProtocol.MaxObjects) { Drop(); return; }
        try
        {
            Build(e.Template!, e.Id, e.Player, e.Position, e.Rotation, e.Data ?? Array.Empty<byte>());
        }
        catch (Exception ex) when (!Engine.RethrowHookExceptions)
        {
            Engine.ReportCallbackFault(this, $"building '{e.Template!.Name}'", ex);
        }
    }

    private void ClientDespawn(in SessionEvent e)
    {
        if (!byId.TryGetValue(e.Id, out var obj)) return;
        byId.Remove(e.Id);
        objects.Remove(obj);
        if (e.HasFinal) obj.ApplyFinal(in e.Final);
        obj.NotifyRemoved();
        Destroy(obj.Entity);
    }

    internal void AfterPhysicsStep()
    {
        if (IsHosting || ended) return;
        for (int i = 0; i < objects.Count; i++) objects[i].AfterPhysicsStep();
    }

    private void ApplyPendingStates()
    {
        if (IsHosting) return;
        for (int i = 0; i < objects.Count; i++) objects[i].ApplyPendingState();
    }

    /// <summary>The session is over on this peer: its objects go without a word to anyone.</summary>
    private void RemoveAllObjects()
    {
        foreach (var obj in objects)
        {
            obj.Unbind();
            if (obj.Entity.IsAlive()) Destroy(obj.Entity);
        }
        objects.Clear();
        byId.Clear();
    }
}

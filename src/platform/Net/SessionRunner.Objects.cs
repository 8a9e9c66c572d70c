using System.Numerics;
using LiteNetLib;
using Platform.Core;

namespace Platform.Net;

// Networked objects: spawned and despawned by the host, copied on every client.
public sealed partial class SessionRunner
{
    private readonly List<NetObject> objects = new();
    private readonly Dictionary<ushort, NetObject> byId = new();
    private ushort lastId;

    /// <summary>The session's objects on this peer, in the order they were spawned.</summary>
    public IReadOnlyList<NetObject> Objects => objects;

    public NetObject? FindObject(ushort id) => byId.TryGetValue(id, out var o) ? o : null;

    /// <summary>
    /// Host: builds the template as a networked object, gives the player input authority over it and
    /// spawns it on every peer. Anywhere else it is refused (a client never spawns) and gives none.
    /// </summary>
    public NetObject? Spawn(Template template, Vector3 position, Quaternion rotation, PlayerRef inputAuthority)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!IsServer)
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
        var obj = Build(template, id, inputAuthority, position, rotation);
        foreach (var r in joined) SendSpawn(r, obj);
        return obj;
    }

    /// <summary>Host: removes the object from the session on every peer. Anywhere else it is refused.</summary>
    public void Despawn(NetObject? obj)
    {
        if (obj == null || !obj.IsSpawned || obj.Runner != this) return;
        if (!IsServer)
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
    private NetObject Build(Template template, ushort id, PlayerRef inputAuthority, Vector3 position, Quaternion rotation)
    {
        NetObject obj;
        Engine.BeginConstruction();
        try
        {
            var root = Engine.Create(template, position, rotation);
            obj = root.Get<NetObject>() ?? root.Add<NetObject>();
            obj.Bind(this, id, inputAuthority, template.Name);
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

    private void SendSpawn(RemotePeer to, NetObject obj)
    {
        var w = new NetWriter(sendBuffer);
        NetMessages.WriteSpawn(ref w, obj.Id, obj.TemplateName, obj.InputAuthority, obj.Transform.Position, obj.Transform.Rotation);
        SendControl(to, in w);
    }

    /// <summary>The object's entity is going: on the host every peer is told, with its last state.</summary>
    internal void ObjectDestroyed(NetObject obj)
    {
        if (!byId.TryGetValue(obj.Id, out var known) || known != obj) return;
        byId.Remove(obj.Id);
        objects.Remove(obj);
        if (!obj.IsSpawned) return;
        if (IsServer)
        {
            var final = default(ObjectState);
            obj.Capture(ref final);
            var w = new NetWriter(sendBuffer);
            NetMessages.WriteDespawn(ref w, obj.Id, in final, hasFinal: true);
            foreach (var r in joined) SendControl(r, in w);
        }
        obj.NotifyDespawned();
    }

    private void ClientSpawn(in SessionEvent e)
    {
        if (byId.ContainsKey(e.Id) || objects.Count >= NetProtocol.MaxObjects) { Drop(); return; }
        try
        {
            Build(e.Template!, e.Id, e.Player, e.Position, e.Rotation);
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
        obj.NotifyDespawned();
        Destroy(obj.Entity);
    }

    private void ApplyPendingStates()
    {
        if (IsServer) return;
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

using System.Runtime.CompilerServices;

namespace Platform.Net;

/// <summary>The game's bytes of one event, held without an allocation.</summary>
[InlineArray(NetProtocol.MaxEventPayload)]
public struct EventPayload
{
    private byte first;
}

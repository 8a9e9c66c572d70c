using System.Runtime.CompilerServices;

namespace Platform.Net;

/// <summary>The bytes of game state an object adds to its snapshot entry, held without an allocation.</summary>
[InlineArray(NetProtocol.MaxStateBlock)]
public struct StateBlock
{
    private byte first;
}

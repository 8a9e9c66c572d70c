namespace Platform.Net;

/// <summary>How a raw test packet travels: in order and resent until it arrives, or sent once.</summary>
internal enum RawDelivery : byte { Reliable, Unreliable }

namespace Fieldstrip.Core;

/// <summary>Base of objects given to timers and senders as a listener.</summary>
public class MessageTarget { }

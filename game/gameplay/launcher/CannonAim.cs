/// <summary>Reserved for a launcher's aim settings; nothing uses it yet.</summary>
public sealed class CannonAim;

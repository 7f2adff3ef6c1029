using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>A clip and the key callers ask for it by.</summary>
public sealed record SoundPack(string keycode, AudioClip? clip);

namespace PocketForge.Content.Sound.Music;

/// <summary>One note of a part: when (in beats), how long, which pitch (MIDI number) and how hard.</summary>
internal readonly record struct Note(double Beat, double Length, int Midi, float Velocity);

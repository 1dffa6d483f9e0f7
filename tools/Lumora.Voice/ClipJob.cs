namespace Lumora.Voice;

/// <summary>One committed clip: where it goes, the hash of everything it is made from, and how to make it.</summary>
/// <param name="Folder">the content sub-folder that keeps the clip and its manifest ("Voices", "Sound", "Music")</param>
/// <param name="Name">the clip's path inside that folder, without extension ("English/L1_Intro_1")</param>
/// <param name="InputHash">changes whenever anything the clip is made from changes</param>
/// <param name="Render">writes the Ogg Vorbis clip to the given file</param>
public sealed record ClipJob(string Folder, string Name, string InputHash, Func<string, Task> Render);

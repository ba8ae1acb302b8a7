/*
 * Wraps AudioClip.LoadFromMemory as the asset decoder for audio entries, and puts one instance
 * into the AssetDecoders table when the module initializes.
 */
using System.Runtime.CompilerServices;
using Engine.Bundles;

namespace Engine.Audio;

/// <summary>Turns a bundle's audio entries (WAV or OGG, by the entry's format) into <see cref="AudioClip"/>s.</summary>
public sealed class AudioClipDecoder : AssetDecoder
{
    public override Type AssetType => typeof(AudioClip);

    public override object? Create(in AssetSource source, object? prepared)
    {
        try
        {
            return AudioClip.LoadFromMemory(source.Name, source.PayloadMemory, source.Format);
        }
        catch (InvalidDataException e)
        {
            // Bad clip data becomes one log line and a null result; other exception types pass
            // through to the caller.
            EngineLog.LogError("[Audio] " + source.File.Name + ": " + e.Message);
            return null;
        }
    }

#pragma warning disable CA2255 // The engine's asset kinds are wired when the engine loads, before any bundle opens.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        // A decoder already registered for this kind is kept.
        if (AssetDecoders.Get(AssetKind.AudioClip) == null) AssetDecoders.Register(AssetKind.AudioClip, new AudioClipDecoder());
    }
}

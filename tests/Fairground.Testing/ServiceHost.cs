/*
 * Boots a world with an empty scene for tests of sound, storage and other host services.
 */
using Fairground.Park.Audio;
using Fairground.Runtime;

namespace Fairground.Testing;

/// <summary>A bare park with only the sound table registered: enough for the platform services.</summary>
public static class ServiceHost
{
    public static SimHost Boot(IPreferenceStore? store = null, string? dataFolder = null, bool withSounds = true) =>
        SimHost.Boot(new SoundsOnly(withSounds), store: store, dataFolder: dataFolder);

    /// <summary>
    /// The cast throws if the host runs on another audio backend.
    /// </summary>
    public static SilentAudioBackend Audio(this SimHost host) => (SilentAudioBackend)host.World.Audio;

    private sealed class SoundsOnly(bool withSounds) : IGameBoot
    {
        public void Load(World world)
        {
            // With withSounds false, nothing is registered and the world starts without the sound
            // table.
            if (withSounds) SoundContent.Register(world);
        }

        public void CreateScene(World world) { }
    }
}

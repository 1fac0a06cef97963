namespace Hushtail.Library;

/// <summary>The three sound channels.</summary>
public enum SoundType
{
    BGM = 0,
    SE = 1,
    Voice = 2,
}

/// <summary>
/// The game's one audio service: background music, sound effects and voices, each with its own volume and on/off
/// switch saved in the settings file. Every sound is an audio source made on the service's object when it starts
/// and removed after it ends; clips are loaded from the resources by name and cached (a missing one is remembered
/// as missing). A name without "/" is looked up in the channel's folder ("Sounds/BGM/", "Sounds/SE/",
/// "Sounds/Voice/"); a name with "/" is a full resource path.
/// <para>
/// While the application is paused and for 20 frames after it resumes, effects and voices are refused; the music
/// pauses and then fades back in.
/// </para>
/// </summary>
public sealed class SoundManager : SingletonComponent<SoundManager>
{
    public const string BGMFolder = "Sounds/BGM/";
    public const string SEFolder = "Sounds/SE/";
    public const string VoiceFolder = "Sounds/Voice/";
    public const string EnabledBGMTag = "EnabledBGM";
    public const string EnabledSETag = "EnabledSE";
    public const string EnabledVoiceTag = "EnabledVoice";
    public const string VolumeBGMTag = "VolumeBGM";
    public const string VolumeSETag = "VolumeSE";
    public const string VolumeVoiceTag = "VolumeVoice";

    /// <summary>Frames after a resume during which effects and voices are still refused.</summary>
    public const int ResumeDelayFrames = 20;

    /// <summary>
    /// One started sound: its clip's name, its source, what to run when it ends, and the volume asked for. When the
    /// sound ends or is stopped its source and this entry are set aside by the service and used again for a later
    /// sound, so playing sounds allocates nothing once the service has played a few; do not keep an entry past
    /// its sound's end.
    /// </summary>
    public sealed class PlayingAudio
    {
        string name;
        AudioSource audioSource;
        Action callBack;
        float uniqueVolume;
        internal SoundManager? owner;

        public PlayingAudio(string name, AudioSource audioSource, float uniqueVolume, Action? callBack)
        {
            this.name = name;
            this.audioSource = audioSource;
            this.uniqueVolume = uniqueVolume;
            this.callBack = callBack ?? ActionExtensions.EmptyAction;
        }

        internal void Reset(string name, AudioSource audioSource, float uniqueVolume, Action? callBack)
        {
            this.name = name;
            this.audioSource = audioSource;
            this.uniqueVolume = uniqueVolume;
            this.callBack = callBack ?? ActionExtensions.EmptyAction;
        }

        public string Name => name;
        public AudioSource AudioSource => audioSource;
        public float UniqueVolume => uniqueVolume;
        public bool IsPlaying => !audioSource.IsDestroyed && audioSource.IsPlaying;

        /// <summary>Runs the end callback, then lets the source go.</summary>
        public void PlayCallBack()
        {
            try { callBack(); }
            finally { Release(); }
        }

        public void Stop()
        {
            if (!audioSource.IsDestroyed) audioSource.Stop();
        }

        public void StopDestroy()
        {
            Stop();
            Release();
        }

        public void ChangeVolume(float volume)
        {
            if (!audioSource.IsDestroyed) audioSource.Volume = uniqueVolume * volume;
        }

        public void ChangeMute(bool mute)
        {
            if (!audioSource.IsDestroyed) audioSource.Mute = mute;
        }

        void Release()
        {
            var service = owner;
            owner = null;
            callBack = ActionExtensions.EmptyAction;
            if (service != null && !service.IsDestroyed) service.SetAside(this);
            else if (!audioSource.IsDestroyed) audioSource.Destroy();
        }
    }

    /// <summary>Sources and entries of ended sounds, kept for the next sounds.</summary>
    readonly Stack<AudioSource> idleSources = new();
    readonly Stack<PlayingAudio> idleEntries = new();

    /// <summary>Sources set aside for later sounds (switched off, with no clip).</summary>
    public int IdleSourceCount => idleSources.Count;

    string bgmFilePath = "";
    AudioSource? bgmSource;
    float uniqueBGMVolume;
    readonly List<PlayingAudio> seSourceList = new();
    readonly Dictionary<string, PlayingAudio> seLoopSourceDic = new(StringComparer.Ordinal);
    readonly List<PlayingAudio> voiceSourceList = new();
    public AudioMixerGroup? defaultBGMAudioMixer;
    public AudioMixerGroup? defaultSEAudioMixer;
    public AudioMixerGroup? defaultVoiceAudioMixer;
    public float bgmVolume = 1f;
    public float seVolume = 1f;
    public float voiceVolume = 1f;
    float pauseTime;
    public bool enabledBGM = true;
    public bool enabledSE = true;
    public bool enabledVoice = true;
    readonly Dictionary<string, AudioClip?> audioClipDict = new(StringComparer.Ordinal);
    readonly Dictionary<(SoundType, string), AudioClip?> clipsByName = new();
    bool isPause;
    bool isPausing;
    AudioMixerGroup? bgmAudioMixerOverride;
    Routine? fadeHandle;
    Routine? resumeHandle;

    public string BGMFilePath => bgmFilePath;
    public AudioSource? BGMSource => bgmSource;
    public float UniqueBGMVolume => uniqueBGMVolume;
    public IReadOnlyList<PlayingAudio> PlayingSE => seSourceList;
    public IReadOnlyList<PlayingAudio> PlayingVoices => voiceSourceList;
    public IReadOnlyDictionary<string, PlayingAudio> PlayingSELoops => seLoopSourceDic;
    public bool IsPausing => isPausing;

    protected override void OnCreate()
    {
        if (CheckInstance()) return;
        enabledBGM = Load(EnabledBGMTag, true);
        enabledSE = Load(EnabledSETag, true);
        enabledVoice = Load(EnabledVoiceTag, true);
        bgmVolume = Load(VolumeBGMTag, bgmVolume);
        seVolume = Load(VolumeSETag, seVolume);
        voiceVolume = Load(VolumeVoiceTag, voiceVolume);
    }

    static T Load<T>(string tag, T fallback)
    {
        try { return VorlaStorageManager.LoadOrDefault(VorlaStorageFilename.Settings_Data, tag, fallback); }
        catch (Exception e) when (VorlaStorageManager.IsStorageError(e)) { return fallback; }
    }

    static void Store<T>(string tag, T value)
    {
        try { VorlaStorageManager.Save(VorlaStorageFilename.Settings_Data, tag, value); }
        catch (Exception e) when (VorlaStorageManager.IsStorageError(e)) { Log.Warning($"The sound setting {tag} could not be saved: {e.Message}"); }
    }

    // ---- clips ---------------------------------------------------------------------------------

    /// <summary>Sources made ahead for the sounds of a scene's first moments.</summary>
    const int WarmSources = 8;

    /// <summary>
    /// Loads every effect and voice clip among the resources, and makes a few sources ready, so that the first time
    /// a sound plays (a tap, a footstep, the watcher's call) nothing is made while the game runs. A play scene calls
    /// it as it is set up.
    /// </summary>
    public void WarmUp()
    {
        foreach (var path in SceneObject.World.Resources.Paths())
        {
            if (path.StartsWith(SEFolder, StringComparison.Ordinal)) LoadAudioClip(path[SEFolder.Length..], SoundType.SE);
            else if (path.StartsWith(VoiceFolder, StringComparison.Ordinal)) LoadAudioClip(path[VoiceFolder.Length..], SoundType.Voice);
        }
        for (int i = idleSources.Count; i < WarmSources; i++)
        {
            var source = SceneObject.AddComponent<AudioSource>();
            source.Enabled = false;
            idleSources.Push(source);
        }
    }

    /// <summary>The clip for a name on a channel, from the cache or the resources; null (remembered) when there is none.</summary>
    public AudioClip? LoadAudioClip(string filePath, SoundType soundType)
    {
        if (string.IsNullOrEmpty(filePath)) return null;
        // Bare names are remembered per channel too, so a sound played again builds no path.
        if (clipsByName.TryGetValue((soundType, filePath), out var known)) return known;
        string path = filePath.Contains('/', StringComparison.Ordinal) ? filePath : Folder(soundType) + filePath;
        if (!audioClipDict.TryGetValue(path, out var clip))
        {
            clip = Resources.Load<AudioClip>(path);
            audioClipDict[path] = clip;
        }
        clipsByName[(soundType, filePath)] = clip;
        return clip;
    }

    static string Folder(SoundType soundType) => soundType switch
    {
        SoundType.BGM => BGMFolder,
        SoundType.Voice => VoiceFolder,
        _ => SEFolder,
    };

    // ---- effects and voices --------------------------------------------------------------------

    public void PlaySE(string filePath, int maxCount, float volume, float pitch) =>
        PlaySE(LoadAudioClip(filePath, SoundType.SE), ActionExtensions.EmptyAction, maxCount, volume, pitch);

    public void PlaySE(string filePath, Action callBack, int maxCount, float volume) =>
        PlaySE(LoadAudioClip(filePath, SoundType.SE), callBack, maxCount, volume, 1f);

    public void PlaySE(AudioClip? clip, int maxCount, float volume, float pitch) =>
        PlaySE(clip, ActionExtensions.EmptyAction, maxCount, volume, pitch);

    /// <summary>
    /// An effect. A missing clip, or a request while pausing, plays nothing and never runs the callback. With
    /// <paramref name="maxCount"/> above 0, once that many of the clip are playing the oldest restarts instead.
    /// </summary>
    public void PlaySE(AudioClip? clip, Action callBack, int maxCount, float volume, float pitch)
    {
        if (clip == null || isPausing) return;
        Start(seSourceList, clip, callBack, maxCount, volume, pitch, seVolume, enabledSE, defaultSEAudioMixer);
    }

    public void PlayVoice(string filePath, int maxCount, float volume, float pitch) =>
        PlayVoice(LoadAudioClip(filePath, SoundType.Voice), ActionExtensions.EmptyAction, maxCount, volume, pitch);

    public void PlayVoice(string filePath, Action callBack, int maxCount, float volume) =>
        PlayVoice(LoadAudioClip(filePath, SoundType.Voice), callBack, maxCount, volume, 1f);

    public void PlayVoice(AudioClip? clip, int maxCount, float volume, float pitch) =>
        PlayVoice(clip, ActionExtensions.EmptyAction, maxCount, volume, pitch);

    /// <summary>A voice. A missing clip, or a request while pausing, runs the callback at once.</summary>
    public void PlayVoice(AudioClip? clip, Action callBack, int maxCount, float volume, float pitch)
    {
        if (clip == null || isPausing)
        {
            callBack?.Invoke();
            return;
        }
        Start(voiceSourceList, clip, callBack, maxCount, volume, pitch, voiceVolume, enabledVoice, defaultVoiceAudioMixer);
    }

    void Start(List<PlayingAudio> list, AudioClip clip, Action callBack, int maxCount, float volume, float pitch, float channelVolume, bool enabled, AudioMixerGroup? group)
    {
        if (maxCount > 0)
        {
            int count = 0;
            PlayingAudio? oldest = null;
            foreach (var p in list)
            {
                if (p.Name != clip.Name) continue;
                oldest ??= p;
                count++;
            }
            if (count >= maxCount && oldest != null && !oldest.AudioSource.IsDestroyed)
            {
                oldest.AudioSource.Stop();
                oldest.AudioSource.Play();
                return;
            }
        }
        var source = NewSource(clip, channelVolume * volume, pitch, !enabled, group);
        list.Add(Entry(clip.Name, source, volume, callBack));
    }

    PlayingAudio Entry(string name, AudioSource source, float volume, Action callBack)
    {
        PlayingAudio entry;
        if (idleEntries.Count > 0)
        {
            entry = idleEntries.Pop();
            entry.Reset(name, source, volume, callBack);
        }
        else entry = new PlayingAudio(name, source, volume, callBack);
        entry.owner = this;
        return entry;
    }

    /// <summary>An ended sound's source is switched off and kept, with its entry, for a later sound.</summary>
    void SetAside(PlayingAudio entry)
    {
        var source = entry.AudioSource;
        if (!source.IsDestroyed)
        {
            source.Stop();
            source.Clip = null;
            source.Loop = false;
            source.Enabled = false;
            idleSources.Push(source);
        }
        idleEntries.Push(entry);
    }

    AudioSource NewSource(AudioClip clip, float volume, float pitch, bool mute, AudioMixerGroup? group)
    {
        AudioSource? source = null;
        while (source == null && idleSources.Count > 0)
        {
            var idle = idleSources.Pop();
            if (!idle.IsDestroyed) source = idle;
        }
        if (source != null) source.Enabled = true;
        else source = SceneObject.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Pitch = pitch;
        source.Mute = mute;
        source.OutputAudioMixerGroup = group;
        source.Play();
        return source;
    }

    /// <summary>A looping effect, by key (the path); if the key is already playing, its source is returned and nothing restarts.</summary>
    public AudioSource? PlaySELoop(string filePath, float volume, float pitch) => PlaySELoop(filePath, LoadAudioClip(filePath, SoundType.SE), volume, pitch);

    /// <summary>A looping effect keyed by the clip's name.</summary>
    public AudioSource? PlaySELoop(AudioClip? clip, float volume, float pitch) => clip == null ? Missing("a looping effect") : PlaySELoop(clip.Name, clip, volume, pitch);

    AudioSource? PlaySELoop(string key, AudioClip? clip, float volume, float pitch)
    {
        if (seLoopSourceDic.TryGetValue(key, out var playing) && !playing.AudioSource.IsDestroyed) return playing.AudioSource;
        if (clip == null) return Missing($"the looping effect \"{key}\"");
        var source = NewSource(clip, seVolume * volume, pitch, !enabledSE, defaultSEAudioMixer);
        source.Loop = true;
        seLoopSourceDic[key] = Entry(clip.Name, source, volume, ActionExtensions.EmptyAction);
        return source;
    }

    static AudioSource? Missing(string what)
    {
        Log.Warning($"No clip for {what}; nothing plays.");
        return null;
    }

    // ---- music -------------------------------------------------------------------------------------

    /// <summary>Music by path; a path contained in the current music's path keeps the current music playing.</summary>
    public void PlayBGM(string filePath, float volume, bool loop)
    {
        if (bgmFilePath.Contains(filePath, StringComparison.Ordinal)) return;
        bgmFilePath = filePath;
        PlayBGM(LoadAudioClip(filePath, SoundType.BGM), volume, loop);
    }

    public void PlayBGM(AudioClip? clip, float volume, bool loop)
    {
        bgmSource ??= SceneObject.AddComponent<AudioSource>();
        if (bgmSource.Clip == clip) return;
        uniqueBGMVolume = volume;
        pauseTime = 0f;
        bgmSource.Time = 0f;
        bgmSource.Stop();
        bgmSource.Clip = clip;
        bgmSource.Loop = loop;
        bgmSource.Volume = bgmVolume * uniqueBGMVolume;
        bgmSource.Mute = !enabledBGM;
        bgmSource.OutputAudioMixerGroup = bgmAudioMixerOverride ?? defaultBGMAudioMixer;
        bgmSource.Play();
    }

    /// <summary>Fades the current music out and the new one in over <paramref name="interval"/> seconds (at once when nothing played yet).</summary>
    public void ChangeFadeBGM(string filePath, float interval, float volume, bool loop)
    {
        if (bgmFilePath.Contains(filePath, StringComparison.Ordinal)) return;
        if (bgmFilePath.Length == 0)
        {
            PlayBGM(filePath, volume, loop);
            return;
        }
        FadeOut(interval * 0.5f, () =>
        {
            PlayBGM(filePath, volume, loop);
            FadeIn(interval * 0.5f, ActionExtensions.EmptyAction);
        });
    }

    public void StopBGM()
    {
        bgmFilePath = "";
        if (bgmSource == null) return;
        bgmSource.Stop();
        bgmSource.Clip = null;
    }

    public void PauseBGM() => bgmSource?.Pause();

    public void UnPauseBGM() => bgmSource?.UnPause();

    public void PauseTimeBGM()
    {
        if (bgmSource == null) return;
        pauseTime = bgmSource.Time;
        bgmSource.Pause();
    }

    public void UnPauseTimeBGM()
    {
        if (bgmSource == null) return;
        bgmSource.UnPause();
        bgmSource.Time = pauseTime;
    }

    public void ReplayBGM()
    {
        if (bgmSource == null) return;
        bgmSource.Stop();
        bgmSource.Play();
    }

    public void ChangeBGMAudioMixerGroup(AudioMixerGroup? group)
    {
        bgmAudioMixerOverride = group;
        if (bgmSource != null) bgmSource.OutputAudioMixerGroup = group;
    }

    public void ResetBGMAudioMixerGroup()
    {
        bgmAudioMixerOverride = null;
        if (bgmSource != null) bgmSource.OutputAudioMixerGroup = defaultBGMAudioMixer;
    }

    // ---- stopping ------------------------------------------------------------------------------------

    /// <summary>Stops every effect; stopped effects are dropped without their callbacks.</summary>
    public void StopSE()
    {
        foreach (var p in seSourceList) p.StopDestroy();
        seSourceList.Clear();
    }

    /// <summary>Stops every playing copy of one clip, without their callbacks.</summary>
    public void StopSE(AudioClip clip)
    {
        for (int i = seSourceList.Count - 1; i >= 0; i--)
        {
            if (seSourceList[i].Name != clip.Name) continue;
            seSourceList[i].StopDestroy();
            seSourceList.RemoveAt(i);
        }
    }

    public void StopSELoop()
    {
        foreach (var p in seLoopSourceDic.Values) p.StopDestroy();
        seLoopSourceDic.Clear();
    }

    public void StopSELoop(string filePath)
    {
        if (!seLoopSourceDic.Remove(filePath, out var p)) return;
        p.StopDestroy();
    }

    public void StopSELoop(AudioClip clip) => StopSELoop(clip.Name);

    /// <summary>Stops every voice, without their callbacks.</summary>
    public void StopVoice()
    {
        foreach (var p in voiceSourceList) p.StopDestroy();
        voiceSourceList.Clear();
    }

    public void StopAll()
    {
        StopBGM();
        StopSE();
        StopSELoop();
        StopVoice();
    }

    public void StopAllFade(float interval) => FadeOut(interval, StopAll);

    // ---- fades ---------------------------------------------------------------------------------------

    /// <summary>Every channel's volume from 0 up (t²) over <paramref name="duration"/>.</summary>
    public void FadeIn(float duration, Action callback) => Fade(duration, t => MathF.Min(t * t, 1f), callback);

    /// <summary>Every channel's volume down to 0 (1 − t²) over <paramref name="duration"/>.</summary>
    public void FadeOut(float duration, Action callback) => Fade(duration, t => 1f - MathF.Min(t * t, 1f), callback);

    /// <summary>
    /// Scales every playing sound by lerpToVolume(t) over <paramref name="duration"/> seconds; the sources keep the
    /// final factor until a later fade, a volume change or new sounds.
    /// </summary>
    public void Fade(float duration, Func<float, float> lerpToVolume, Action callback)
    {
        this.SafeStop(fadeHandle);
        fadeHandle = this.CallLerpSmooth(duration, t =>
        {
            float f = lerpToVolume(t);
            if (bgmSource != null) bgmSource.Volume = bgmVolume * f * uniqueBGMVolume;
            foreach (var p in seSourceList) p.ChangeVolume(f * seVolume);
            foreach (var p in seLoopSourceDic.Values) p.ChangeVolume(f * seVolume);
            foreach (var p in voiceSourceList) p.ChangeVolume(f * voiceVolume);
        }, callback ?? ActionExtensions.EmptyAction);
    }

    // ---- volumes and switches ------------------------------------------------------------------------

    public float GetVolume(SoundType soundType) => soundType switch
    {
        SoundType.BGM => bgmVolume,
        SoundType.Voice => voiceVolume,
        _ => seVolume,
    };

    public bool IsEnabled(SoundType soundType) => soundType switch
    {
        SoundType.BGM => enabledBGM,
        SoundType.Voice => enabledVoice,
        _ => enabledSE,
    };

    /// <summary>Sets a channel's switch only: nothing is saved and playing sounds are not changed.</summary>
    public void EnabledSound(SoundType soundType, bool enabled)
    {
        switch (soundType)
        {
            case SoundType.BGM: enabledBGM = enabled; break;
            case SoundType.Voice: enabledVoice = enabled; break;
            default: enabledSE = enabled; break;
        }
    }

    public void ChangeVolume(SoundType soundType, float volume)
    {
        switch (soundType)
        {
            case SoundType.BGM: ChangeVolumeBGM(volume); break;
            case SoundType.Voice: ChangeVolumeVoice(volume); break;
            default: ChangeVolumeSE(volume); break;
        }
    }

    /// <summary>The music's volume; the music is muted at 0 or less, and stays muted while music is switched off.</summary>
    public void ChangeVolumeBGM(float volume)
    {
        bgmVolume = volume;
        if (bgmSource == null) return;
        float v = uniqueBGMVolume * volume;
        bgmSource.Volume = v;
        bgmSource.Mute = v <= 0f || !enabledBGM;
    }

    public void ChangeVolumeUniqueBGM(float volume)
    {
        uniqueBGMVolume = volume;
        if (bgmSource != null) bgmSource.Volume = bgmVolume * volume;
    }

    /// <summary>The effects' volume: every playing effect is rescaled from the volume it asked for.</summary>
    public void ChangeVolumeSE(float volume)
    {
        seVolume = volume;
        foreach (var p in seSourceList) p.ChangeVolume(volume);
        foreach (var p in seLoopSourceDic.Values) p.ChangeVolume(volume);
    }

    public void ChangeVolumeVoice(float volume)
    {
        voiceVolume = volume;
        foreach (var p in voiceSourceList) p.ChangeVolume(volume);
    }

    public void SaveVolumeBGM() => SaveVolumeBGM(bgmVolume);

    public void SaveVolumeBGM(float volume)
    {
        Store(VolumeBGMTag, volume);
        ChangeVolumeBGM(volume);
    }

    public void SaveVolumeSE() => SaveVolumeSE(seVolume);

    public void SaveVolumeSE(float volume)
    {
        Store(VolumeSETag, volume);
        ChangeVolumeSE(volume);
    }

    public void SaveVolumeVoice() => SaveVolumeVoice(voiceVolume);

    public void SaveVolumeVoice(float volume)
    {
        Store(VolumeVoiceTag, volume);
        ChangeVolumeVoice(volume);
    }

    public void SaveEnabledBGM(bool enabled)
    {
        Store(EnabledBGMTag, enabled);
        enabledBGM = enabled;
        if (bgmSource != null) bgmSource.Mute = !enabled;
    }

    /// <summary>Saves the effects' switch and mutes or unmutes every playing effect, looping ones included.</summary>
    public void SaveEnabledSE(bool enabled)
    {
        Store(EnabledSETag, enabled);
        enabledSE = enabled;
        foreach (var p in seSourceList) p.ChangeMute(!enabled);
        foreach (var p in seLoopSourceDic.Values) p.ChangeMute(!enabled);
    }

    /// <summary>Every source muted exactly when its channel is switched off.</summary>
    public void UpdateMute()
    {
        if (bgmSource != null) bgmSource.Mute = !enabledBGM;
        foreach (var p in seSourceList) p.ChangeMute(!enabledSE);
        foreach (var p in seLoopSourceDic.Values) p.ChangeMute(!enabledSE);
        foreach (var p in voiceSourceList) p.ChangeMute(!enabledVoice);
    }

    // ---- the frame and the application's pause ------------------------------------------------------

    /// <summary>After the frame's work: every effect and voice that has ended runs its callback and goes.</summary>
    protected override void OnLateUpdate()
    {
        EndFinished(seSourceList);
        EndFinished(voiceSourceList);
    }

    static void EndFinished(List<PlayingAudio> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var p = list[i];
            if (p.IsPlaying) continue;
            list.RemoveAt(i);
            p.PlayCallBack();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (bgmSource == null) return;
        if (paused)
        {
            this.SafeStop(resumeHandle);
            isPause = true;
            bgmSource.Volume = 0f;
            PauseBGM();
            isPausing = true;
        }
        else if (isPause)
        {
            isPause = false;
            this.SafeStop(resumeHandle);
            resumeHandle = this.CallWaitForFrame(ResumeDelayFrames, () =>
            {
                isPausing = false;
                UnPauseBGM();
                FadeIn(1f, ActionExtensions.EmptyAction);
            });
        }
    }
}

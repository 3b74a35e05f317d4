namespace Yomeri.Runtime.Audio;

/// <summary>The volume groups a source plays in; each has its own volume under the master volume.</summary>
public enum AudioGroup
{
    Music = 0,
    Effect = 1,
    Voice = 2,
}

/// <summary>An effect the host applies to a voice: <see cref="Telephone"/> is the narrow band of a phone line.</summary>
public enum AudioFilter
{
    None = 0,
    Telephone = 1,
}

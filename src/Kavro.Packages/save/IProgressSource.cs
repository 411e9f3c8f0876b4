namespace Kavro.Save;

/// <summary>A store type that can tell the progress values it holds (see <see cref="SaveSchema.DeclareProgress"/>).</summary>
public interface IProgressSource
{
    /// <summary>The whole number stored under <paramref name="key"/>, or null when there is none.</summary>
    long? GetProgress(string key);
}

namespace Kavro.Save;

/// <summary>What the save store needs of every store type to write it into its rotation.</summary>
public interface ISerializedData
{
    string ApplicationVersionAtLastSave { set; }

    int CurrentFileIdx { get; set; }

    void OnBeforeSave();
}

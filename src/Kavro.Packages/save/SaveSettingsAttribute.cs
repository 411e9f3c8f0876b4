using System;

namespace Kavro.Save;

/// <summary>Marks a store type: the name of its folder and files, and how many files its writes rotate over.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SaveSettingsAttribute : Attribute
{
    public readonly string fileName;
    public readonly int backupNumber;

    public SaveSettingsAttribute(string fileName, int backupNumber)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        ArgumentOutOfRangeException.ThrowIfLessThan(backupNumber, 1);
        this.fileName = fileName;
        this.backupNumber = backupNumber;
    }
}

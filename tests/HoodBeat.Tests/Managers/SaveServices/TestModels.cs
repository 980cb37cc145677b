/*
 * Models that the tests save and load, each shaped for one question: whether hooks run, whether
 * wrapper fields are filled, what happens when a hook throws, or which fields are written. Apart
 * from the counters and the one throwing hook, their PrepareSave and AfterLoad do nothing.
 */
using HoodBeat.Managers;
using HoodBeat.Models;

namespace HoodBeat.Tests.Managers.SaveServices;

// Small models for the storage tests.

internal sealed class LevelModel : ISavedModel
{
    public SavedField<int>? level = null;
    public SavedField<string>? title = null;
    /// <summary>
    /// Nothing in this class assigns it, so a value seen through Hidden must have been put there by
    /// the loader.
    /// </summary>
    private SavedField<int>? hidden = null;
    public int plain = 0;

    public int AfterLoadCalls;
    public int PrepareSaveCalls;

    public SavedField<int>? Hidden => hidden;

    public void PrepareSave() => PrepareSaveCalls++;

    public void AfterLoad() => AfterLoadCalls++;
}

internal sealed class OtherLevelModel : ISavedModel
{
    public SavedField<int>? level = null;

    public void PrepareSave()
    {
    }

    public void AfterLoad()
    {
    }
}

internal sealed class FailingAfterLoadModel : ISavedModel
{
    public int value = 0;

    public void PrepareSave()
    {
    }

    /// <summary>
    /// Runs once the fields are read, so a test can check that value survives the error.
    /// </summary>
    public void AfterLoad() => throw new InvalidOperationException("after load broke");
}

internal sealed class DerivedGameModel : GameModel
{
    /// <summary>
    /// Exists only on the derived type, so it would be lost if an object were stored or read as its
    /// base type.
    /// </summary>
    public int bonus;
}

/// <summary>One field of every number type a save file can hold, plus run-time state it must skip.</summary>
internal sealed class WideModel : ISavedModel
{
    public bool flag;
    public byte b;
    public sbyte sb;
    public short s;
    public ushort us;
    public int i;
    public uint ui;
    public long l;
    public ulong ul;
    public float f;
    public double d;
    [NonSerialized] public int runtimeOnly;

    public void PrepareSave()
    {
    }

    public void AfterLoad()
    {
    }
}

internal sealed class ShortModel : ISavedModel
{
    public int a;

    public void PrepareSave()
    {
    }

    public void AfterLoad()
    {
    }
}

namespace HaloHorns.Morality;

/// <summary>One skin of the character: a group of entries, each shown while its conditions hold.</summary>
public sealed class MoralSkinData
{
    /// <summary>A label for the editor.</summary>
    public string Name = "";

    public List<MoralSkinValueData> MoralSkinValueDatas = new();

    public void UpdateVisible(float value)
    {
        for (int i = 0; i < MoralSkinValueDatas.Count; i++)
        {
            MoralSkinValueDatas[i].UpdateVisible(value);
        }
    }

    /// <summary>Shows every entry's objects at once, with no fade.</summary>
    public void Enable()
    {
        for (int i = 0; i < MoralSkinValueDatas.Count; i++)
        {
            MoralSkinValueDatas[i].SetEnableEditor(true);
        }
    }

    /// <summary>Hides every entry's objects at once, with no fade.</summary>
    public void Disable()
    {
        for (int i = 0; i < MoralSkinValueDatas.Count; i++)
        {
            MoralSkinValueDatas[i].SetEnableEditor(false);
        }
    }
}

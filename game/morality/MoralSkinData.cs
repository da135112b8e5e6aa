using System.Runtime.CompilerServices;
using Platform.Core;
namespace HaloHorns.Morality;

/// <summary>One skin of the character: a group of entries, each shown while its conditions hold.</summary>
public sealed class MoralSkinData
{
    /// <summary>A label for the editor.</summary>
    public string Name = "";

    public List<MoralSkinValueData> MoralSkinValueDatas = new();

    /// <summary>Which way the look leans: above 0 good, below 0 evil, 0 neither; picks the transition's sparkles or smoke.</summary>
    public int Leaning;

    /// <summary>Updates every entry; true when an entry turned on in this call (the look just appeared).</summary>
    public bool UpdateVisible(float value)
    {
        bool appeared = false;
        for (int i = 0; i < MoralSkinValueDatas.Count; i++)
        {
            appeared |= MoralSkinValueDatas[i].UpdateVisible(value);
        }
        return appeared;
    }

    /// <summary>Readies every entry before play (see <see cref="MoralSkinValueData.Prepare"/>).</summary>
    public void Prepare()
    {
        for (int i = 0; i < MoralSkinValueDatas.Count; i++)
        {
            MoralSkinValueDatas[i].Prepare();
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
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void Disable()
    {
        for (int i = 0; i < MoralSkinValueDatas.Count; i++)
        {
            MoralSkinValueDatas[i].SetEnableEditor(false);
        }
    }
}

namespace Quillmere.UI;

/// <summary>What a slot panel asks of a scroll view's occlusion: forget the slots before a fill, take them up after it.</summary>
public interface IScrollOcclusion
{
    void ResetOcclusion();

    void InitOcclusion();
}

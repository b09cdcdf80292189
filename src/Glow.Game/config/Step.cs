/// <summary>One step of a level. The field order is the column order of "Bin/Step.bytes".</summary>
public sealed class Step
{
    /// <summary>
    /// ExcelManager.getDataID finds this field by its exact name through reflection; under another
    /// name, JSON records would take key -1 and the second would fail as a duplicate.
    /// </summary>
    public int ID;
    public string startWork = "";
    public int stepType;
    public string tool = "";
    public string endAniamtion = "";
    public string toolUseAnimation = "";
    public string toolComeOutAnimation = "";
    public string toolRect = "";
    /// <summary>
    /// The binary form gives this four bytes, while a CSV column typed either "float" or "double"
    /// can fill it.
    /// </summary>
    public float comeOutTime;
    public int needCollideTimes;
    /// <summary>
    /// One byte in the binary form, where any nonzero value is true; a CSV cell must read true or
    /// false, so "1" makes the load throw.
    /// </summary>
    public bool supportClick;
    public bool supportDrag;
    public int clickStartIndex;
    public string triggerObject = "";
    public float checkTimeGap;
    public int animatioType;
    public bool workingHideTool;
    public string programAnimation = "";
    public string spineAnimation = "";
    public string tip = "";
    public string deleteTip = "";
    public string brush = "";
    public float brushSize;
    public float brushOpacity;
    public string beforeTaskOver = "";
    public string afterTaskType = "";
    public bool hideTargetComplete;
    public bool brushWorkType;
    public string jumpWork = "";
    public string bookPath = "";
    public string toolEffectPath = "";
    public float workThreshold;
    public bool endEffectDefault;
    public string endEffectNode = "";
    public bool isSaveTask;
    public string dealEye = "";
    public string endWork = "";
    public bool isShowAd;
}

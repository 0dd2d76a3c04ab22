namespace Quillmere.AssetTreeView
{
    /// <summary>Shows a settings class in the framework's asset tree, under a name and in an order.</summary>
    [AttributeUsage(AttributeTargets.Class)]
    public sealed class AssetTreeViewAttribute : Attribute
    {
        public string? displayName;
        public int order { get; set; }

        public AssetTreeViewAttribute() { }
        public AssetTreeViewAttribute(string displayName) => this.displayName = displayName;
    }
}

namespace Quillmere.AssetCSV
{
    /// <summary>Shows a settings class in the framework's table view with CSV exchange.</summary>
    [AttributeUsage(AttributeTargets.Class)]
    public sealed class AssetCSVAttribute : Attribute
    {
        public string? displayName;
        public int order { get; set; }
        public bool showAddRemove;

        public AssetCSVAttribute() { }
        public AssetCSVAttribute(string displayName) => this.displayName = displayName;
        public AssetCSVAttribute(string displayName, bool showAddRemove) : this(displayName) => this.showAddRemove = showAddRemove;
    }

    /// <summary>Leaves a field out of the table view.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class HideInAssetCSVAttribute : Attribute;

    /// <summary>How a field's column of the table view behaves.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class AssetCSVColumnAttribute : Attribute
    {
        public bool allowToggleVisibility = true;
        public bool allowSorting = true;
        public float minWidth = 20;
        public float maxWidth = 1000000;

        public AssetCSVColumnAttribute() { }

        public AssetCSVColumnAttribute(float minWidth, float maxWidth)
        {
            this.minWidth = minWidth;
            this.maxWidth = maxWidth;
        }

        public AssetCSVColumnAttribute(bool allowToggleVisibility, bool allowSorting)
        {
            this.allowToggleVisibility = allowToggleVisibility;
            this.allowSorting = allowSorting;
        }

        public AssetCSVColumnAttribute(bool allowToggleVisibility, bool allowSorting, float minWidth, float maxWidth)
            : this(allowToggleVisibility, allowSorting)
        {
            this.minWidth = minWidth;
            this.maxWidth = maxWidth;
        }
    }
}

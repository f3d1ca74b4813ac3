namespace Zezura.Platform.UI; public interface IClickable { void Click(); }

namespace Orvane.Engine;

public enum HorizontalAlignment { Left, Center, Right, Justified }

public enum VerticalAlignment { Top, Middle, Bottom }

public enum FontStyle { Normal, Bold, Italic, BoldItalic }

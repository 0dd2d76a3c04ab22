[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Korvex.Framework.Tests")]

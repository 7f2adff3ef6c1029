/*
 * Checks XmlTable.Parse from both sides: the tree it builds for a document it accepts, and the
 * FormatException it throws for one it refuses. Each case is a literal string, and the result is
 * read through Name, Value, Child and Children. No game world is started, so the cases share no
 * state and may run in any order.
 */
namespace PocketForge.Game.Tests.Economy;

public class XmlTableTests
{
    [Theory]
    [InlineData("<r><a>x &lt;y&gt; &amp; &quot;z&quot; &apos;</a></r>", "x <y> & \"z\" '")]
    [InlineData("<r><a>&#65;&#x42;&#xe9;</a></r>", "ABé")]
    [InlineData("<r><a><![CDATA[<b> & ]]></a></r>", "<b> & ")]
    [InlineData("\uFEFF<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<!-- before --><r><!-- inside --><a k=\"v\" j='w &amp; x'>t</a></r>\n<!-- after -->", "t")]
    [InlineData("<r><a>line\r\nnext\rlast</a></r>", "line\nnext\nlast")]
    [InlineData("<r><a>one<b>two<c>three</c></b>four</a></r>", "onetwothreefour")]
    [InlineData("<r><a/><a>second</a></r>", "")]
    [InlineData("<r><a>   </a></r>", "")] // white space alone is not text
    [InlineData("<r>\n  <a> padded </a >\n</r>", " padded ")]
    public void An_element_reads_as_its_text_with_references_replaced(string xml, string value)
    {
        var root = XmlTable.Parse(xml);

        Assert.Equal("r", root.Name);
        // Child takes the first element of that name: with an empty a ahead of one holding
        // "second", the value is empty.
        Assert.Equal(value, root.Child("a")!.Value);
    }

    [Fact]
    public void Children_of_a_name_come_in_document_order()
    {
        var root = XmlTable.Parse("<r><i>1</i><j>x</j><i>2</i><i/></r>");

        Assert.Equal(new[] { "1", "2", "" }, root.Children("i").Select(e => e.Value));
        Assert.Null(root.Child("k"));
        // The root's value joins the text below it in document order: 1, x, 2, and nothing from
        // the empty last i.
        Assert.Equal("1x2", root.Value);
    }

    /// <summary>
    /// A DOCTYPE is refused even when it declares nothing, so entities that a document defines are
    /// not expanded. The reference to D800 fails because it names half of a surrogate pair, which
    /// is not a character.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("just text")]
    [InlineData("<r>")]
    [InlineData("<r><a></r>")]
    [InlineData("<r></a>")]
    [InlineData("<r/><r/>")]
    [InlineData("<r/>after")]
    [InlineData("<r>&nope;</r>")]
    [InlineData("<r>a & b</r>")]
    [InlineData("<r>&#xD800;</r>")]
    [InlineData("<r><!-- unclosed </r>")]
    [InlineData("<r><![CDATA[ unclosed</r>")]
    [InlineData("<r a=1/>")]
    [InlineData("<r a/>")]
    [InlineData("<r a=\"x<y\"/>")]
    [InlineData("<r a=\"&bad;\"/>")]
    [InlineData("<r / >")]
    [InlineData("<!DOCTYPE r><r/>")]
    [InlineData("<!DOCTYPE x [<!ENTITY a \"aaaa\">]><r>&a;</r>")]
    public void A_document_that_is_not_well_formed_is_refused(string xml)
    {
        Assert.Throws<FormatException>(() => XmlTable.Parse(xml));
    }
}

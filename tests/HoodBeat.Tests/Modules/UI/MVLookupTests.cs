/*
 * Checks how MVLookup resolves type names from binding records, and how the MVBind builder writes
 * records whose names MVLookup can resolve. Data types, views and model holders each have a lookup
 * of their own, and a name of the wrong kind yields null, while a short name shared by two data
 * types throws. The two Twin classes at the end exist to create such a clash.
 */
using HoodBeat.Modules.UI;
using HoodBeat.Modules.UI.Struct;
using HoodBeat.Modules.UI.View.ViewCom;

namespace HoodBeat.Tests.Modules.UI
{
    public sealed class MVLookupTests
    {
        /// <summary>
        /// Covers keywords, short names and full names, and generic lists with or without inner
        /// spaces or a namespace.
        /// </summary>
        public static TheoryData<string, Type> DataNames => new()
        {
            { "string", typeof(string) },
            { "int", typeof(int) },
            { "Color", typeof(HoodBeat.Engine.Rendering.Color) },
            { "List<object>", typeof(List<object>) },
            { "List< object >", typeof(List<object>) },
            { "System.Collections.Generic.List<object>", typeof(List<object>) },
            { "SampleData", typeof(SampleData) },
            { "HoodBeat.Tests.Modules.UI.SampleData", typeof(SampleData) },
        };

        [Theory]
        [MemberData(nameof(DataNames))]
        public void Data_types_answer_to_short_and_full_names(string name, Type type)
        {
            Assert.Equal(type, MVLookup.FindDataType(name));
        }

        /// <summary>
        /// Except for the empty string these are names of real types, so a null result shows that
        /// the lookup does not accept just any type that exists.
        /// </summary>
        [Theory]
        [InlineData("System.IO.File")]
        [InlineData("System.Diagnostics.Process")]
        [InlineData("HoodBeat.Engine.SceneNode")]
        [InlineData("")]
        public void Names_outside_the_frameworks_kinds_resolve_to_nothing(string name)
        {
            Assert.Null(MVLookup.FindDataType(name));
            Assert.Null(MVLookup.FindViewType(name));
            Assert.Null(MVLookup.FindInventoryType(name));
        }

        [Fact]
        public void Views_and_holders_resolve_only_as_their_own_kind()
        {
            Assert.Equal(typeof(MVText), MVLookup.FindViewType("MVText"));
            // NameOf must produce a name that FindViewType can turn back into the same type.
            Assert.Equal(typeof(MVText), MVLookup.FindViewType(MVLookup.NameOf(typeof(MVText))));
            Assert.Null(MVLookup.FindViewType("SampleVM"));
            Assert.Equal(typeof(SampleVM), MVLookup.FindInventoryType("SampleVM"));
            Assert.Null(MVLookup.FindInventoryType("MVText"));
        }

        [Fact]
        public void A_short_name_that_two_types_share_must_be_given_in_full()
        {
            var e = Assert.Throws<MVConfigException>(() => MVLookup.FindDataType("Twin"));

            // The message has to list both candidates in full, so that whoever wrote the record
            // can pick one.
            Assert.Contains("HoodBeat.Tests.Modules.UI.TwinA.Twin", e.Message, StringComparison.Ordinal);
            Assert.Contains("HoodBeat.Tests.Modules.UI.TwinB.Twin", e.Message, StringComparison.Ordinal);
            Assert.Equal(typeof(TwinA.Twin), MVLookup.FindDataType("HoodBeat.Tests.Modules.UI.TwinA.Twin"));
        }

        [Fact]
        public void Records_from_the_builder_name_resolvable_types_and_say_whether_the_view_shows_a_list()
        {
            var text = MVBind.Model<SampleVM>(nameof(SampleVM.score)).Adapter(nameof(SampleVM.scoreText)).To<MVText>("Score");
            var list = MVBind.Model<SampleVM>(nameof(SampleVM.items)).To<HoodBeat.Modules.UI.View.MVList>("List");

            // The holder name is resolved before comparing, so the test does not depend on whether
            // the builder writes it short or in full.
            Assert.Equal(("SampleVM", "score", "scoreText", true), (MVLookup.FindInventoryType(text.invName)!.Name, text.modelName, text.adapterName, text.hasAdapter));
            // With an adapter the two data types differ: score is an int in the model and reaches
            // the view as a string.
            Assert.Equal(typeof(int), MVLookup.FindDataType(text.vmDataType));
            Assert.Equal(typeof(string), MVLookup.FindDataType(text.mvDataType));
            Assert.False(text.isList);
            Assert.True(list.isList);
            Assert.Equal("System.Collections.Generic.List<object>", list.mvDataType);
            // The failure comes from Model itself, before any view is named with To.
            Assert.Throws<ArgumentException>(() => MVBind.Model<SampleVM>("nope"));
            Assert.Throws<ArgumentException>(() => MVBind.Model<SampleVM>(nameof(SampleVM.notObservable)));
        }
    }
}

namespace HoodBeat.Tests.Modules.UI.TwinA
{
    /// <summary>
    /// Deriving from UIData makes this a data type for MVLookup; without it the short name would
    /// not clash.
    /// </summary>
    internal sealed class Twin : HoodBeat.Modules.UI.UIData
    {
    }
}

namespace HoodBeat.Tests.Modules.UI.TwinB
{
    internal sealed class Twin : HoodBeat.Modules.UI.UIData
    {
    }
}
